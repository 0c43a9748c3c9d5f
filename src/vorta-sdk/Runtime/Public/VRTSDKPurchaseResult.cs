/*
 * Gives each receipt outcome an explicit number, with success split over two values, 0 and 2.
 */
namespace VortaSDK;

/// <summary>The backend's verdict on a purchase receipt.</summary>
public enum VRTSDKPurchaseResult
{
    Unknown = -1,
    /// <summary>
    /// Being zero, this is also what default yields.
    /// </summary>
    SuccessProduction = 0,
    InvalidReceipt = 1,
    SuccessSandbox = 2,
    TransactionCanceled = 3,
    TransactionDuplicate = 4,
    ReceiptExpired = 5,
    IncompleteConfig = 6,
    StoreVerificationError = 7,
    TransactionPending = 8,
    ServerError = 500,
}

namespace Velkar.Backend;

/// <summary>The "code" a verification answers inside "data"; the SDK reads these numbers as its purchase results.</summary>
public enum VerificationCode
{
    SuccessProduction = 0,
    InvalidReceipt = 1,
    SuccessSandbox = 2,
    TransactionCanceled = 3,
    TransactionDuplicate = 4,
    TransactionPending = 8,
}

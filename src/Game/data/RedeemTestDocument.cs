namespace _Velkar;

/// <summary>One redeem-code document: the code (its id), its status and its reward text.</summary>
public class RedeemTestDocument
{
    public string code = "";
    public string status = "";
    public string reward = "[]";
}

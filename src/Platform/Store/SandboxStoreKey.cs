namespace Velkar.Platform;

/// <summary>
/// The one dummy signing key of the sandbox store. The store stand-in signs its test receipts with it and the
/// local backend's sandbox settings check them against its public half; both take it as a default setting, so a
/// real deployment passes its own key and never this one. It guards nothing: anyone with the repository has it.
/// This file is compiled into the backend as well (the backend does not reference the platform layer).
/// </summary>
internal static class SandboxStoreKey
{
    public const string PrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIIEvgIBADANBgkqhkiG9w0BAQEFAASCBKgwggSkAgEAAoIBAQC9LQ7Ht988yPHL
        L1I1unWftZpyI9pmVfcx5ZREIn7w4UmyEYdIugU4IUNxDuUwvBHtkBm51WkxJ8qQ
        9YdODBe640765FOiwqNP7edYnYexOWXL77JW8rae6zpvrm9ncN4zTTIh1xXkBkC5
        HchYYjaxu9VEo3KVwfhAb66fRjyM80R2KULLfgCcLQO34aHcyCwUpWtXp6PC8VxP
        wcbSrISIqUfJxXmSoQEMtYv01BfrwmODIIFpHC4EoplEsXGBCpmngq8U2to0lQyv
        aXBTwWWQ3Bjir+HnF1B5GnmujXWsvL6kpCaY2dUHaf1QRDmt1OZVg8ViL9p/wBNS
        0d73HzBRAgMBAAECggEAHgW2VIZPEJ3AV9Ni++FjVO0UfXxIpxiKAjpx2Q1TcYWD
        dVXYTzesZ9/JjPoE8ALM4pONraMbjmBHAtHgfwemxXNZH7KYPlqe4eq63iKj/AGE
        sQSRnEBpMJfavoojpnowXVppNBsnH3jJkUdTegleLj9FxZ6d6vvtWsaOozrZlbGo
        iTIEjLTaLPfiHT+dBZoxWZnKfkkwaS+22yAZ1yAqbA6yKLuWYCLtwKyXFmy61yaX
        9uKWCQiTOrMUd+0WKuFe+D0DwhZx28Qg5uI6ERQAC3ka8PSqygywpj2No9Q1Ckyv
        T9S0FmYza+oKbaypmldJiN48eQ4sVg/KVRPhtIFpdQKBgQDz+aYncsdBp6U1P8Ow
        bEBf6UgjVvXZGfsHHVmA3a91vrTmzqygJDT9uAoLXuNoMM4Us/XNGWoT8KO8vu7H
        Xf+ywmX/oxZmY6OJUfrHkNlMS9uDFAvWsBzi1ZMbt9GE4nJbof4HTlvkIcug/Yxw
        DFReITJR0mRl3uIHE2i1e4PglQKBgQDGf/s4qwrqQUSj3a+B7BwwIV4nGTxl+ZZR
        +fm8ASKayrCq6NoxVuiPg9iFMbll0yBjU0EnZs+zDRPiKj7jHkKshWcEvYd8XtEL
        LSlsH9b+0RSvLqydmU9jujSJ/opY7iJ/Ztm9LblOqnLK0hQsk9aMIFy3T0Q+Tnhf
        IySYCA+1zQKBgQCfxW+ACfRfFJBmTLm0QU/u/3BUZFBfulngEOJaN9L9wsPpGpOF
        0/A371v0klFOHBf5Ctj/VZNYN5CivE7WlMIsqI3vWTgEGWAxP1SBeGQ1SMAaGPif
        wXlJOyA5WKmG4lyNkYov8qrOvSsC5MghYJGniwnO9370D3/prlY18wsr+QKBgDq2
        tl9vsF3UCnKR6wz6Auh1pjzYaRYcukrrLuReTZcNpy4WjBuWAloY/J2BNL6asXTP
        tnDqJztl/eCi8FELrVsMZolvajjubtToed0imdxribu7iZFgPKxZ8ppysQdXANtA
        V91uPea34hZ+BzucSxTNqb8K8jufyFkTswpJMCRtAoGBANn+kL4DcUPR78doT7hf
        rUodfzslVWB6pdTWFexgsgALjOv3fITULZ3lKMSXocAOSam+n4JHxrqx/GJCsXce
        07ez/JhuZO5xD+YMdfMopQzvXIMwK7LUyFTf7vLljYnVkcYyjFekb9M1Q+LYLwEF
        PQ6QC9iAjnQV+2ILZpzEqNQG
        -----END PRIVATE KEY-----
        """;
}

namespace _Velkar;

/// <summary>
/// Shapes of items and bag pieces; bag pieces carry these numbers as their ids. The member name names the
/// shape's cell list, "ItemShapeData/{name}".
/// </summary>
public enum ItemShapes
{
    T3N = 104000,
    T3E = 104001,
    T3S = 104002,
    T3W = 104003,
    T32N = 104004,
    T32E = 104005,
    T32S = 104006,
    T32W = 104007,
    I3N = 104008,
    I2N = 104009,
    I3E = 104010,
    I2E = 104011,
    O1 = 104012,
    O2 = 104013,
    O23N = 104014,
    O23E = 104015,
    L31N = 104016,
    L31E = 104017,
    L31S = 104018,
    L31W = 104019,
    L21N = 104020,
    L21E = 104021,
    L21S = 104022,
    L21W = 104023,
    L3A1N = 104024,
    L3A1E = 104025,
    L3A1S = 104026,
    L3A1W = 104027,
    Plus = 104028,
    I4N = 104029,
    S3E = 104030,
    Z22W = 104031,
    Z22E = 104032,
    S2W = 104033,
}

namespace Game.Rules.Configs;

/// <summary>
/// A gear tier: letter class and step 1 to 4. The class of a member is its name without the last character.
/// </summary>
public enum TierEquipmentType
{
    undefined = 0,
    D1 = 1,
    D2 = 2,
    D3 = 3,
    D4 = 4,
    C1 = 5,
    C2 = 6,
    C3 = 7,
    C4 = 8,
    B1 = 9,
    B2 = 10,
    B3 = 11,
    B4 = 12,
    A1 = 13,
    A2 = 14,
    A3 = 15,
    A4 = 16,
    S1 = 17,
    S2 = 18,
    S3 = 19,
    S4 = 20,
    SS1 = 21,
    SS2 = 22,
    SS3 = 23,
    SS4 = 24,
    SSS1 = 25,
    SSS2 = 26,
    SSS3 = 27,
    SSS4 = 28,
}

namespace Engine.Text;

/// <summary>
/// Which letterforms Han characters (and the kana and punctuation around them) are drawn in. The same codepoint
/// has a different shape in each: 直, 骨 and 角 are written one way in Japan, another in China and another in Taiwan.
/// </summary>
public enum CjkForms
{
    Korean,
    Japanese,
    SimplifiedChinese,
    TraditionalChinese,
}

namespace Game.Rules.Extentions.Tessaly;

/// <summary>Entry points of the JSON collection reader: the lenient minimal dialect and strict JSON.</summary>
public static class MJsonParser
{
    public static MJsonCollection Parse(string s) => Parse(new StringReader(s));

    public static MJsonCollection Parse(TextReader reader) => new(reader, null, true);

    public static MJsonCollection ParseStrict(string s) => ParseStrict(new StringReader(s));

    public static MJsonCollection ParseStrict(TextReader reader) => new(reader, null, false);
}

/*
 * Holds the raw cells of one text row, keyed by its id. Empty translations stay empty here;
 * TextTableLocalization applies the English fallback when it builds a language's column.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>One text key in every language the game ships; an empty language falls back to English.</summary>
public sealed class TextConfig : IConfig
{
    public string id = "";
    public string en = "";
    public string vn = "";
    public string ko = "";
    public string ja = "";
    public string zh_hans = "";
    public string zh_hant = "";
    public string de = "";
    public string es = "";
    public string fr = "";

    public void OnReadImpl(IConfigReader reader)
    {
        // The reads name no column, so their order alone decides which language a cell lands in; a
        // new language must be read at its column's position.
        id = reader.ReadString();
        en = reader.ReadString();
        vn = reader.ReadString();
        ko = reader.ReadString();
        ja = reader.ReadString();
        zh_hans = reader.ReadString();
        zh_hant = reader.ReadString();
        de = reader.ReadString();
        es = reader.ReadString();
        fr = reader.ReadString();
    }

    public string GetId() => id;
}

public sealed class TextConfigTable : ConfigTable<TextConfig>
{
    public override string FileName => "text";
}

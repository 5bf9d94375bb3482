using Game.Rules.Extentions;

namespace Game.Framework.Localization;

/// <summary>The application's name per language: the window's title follows the language the player chose.</summary>
public sealed class LocalizeAppNameData
{
    public const string DefaultName = "Action RPG";

    public List<LocalizeAppNameLang> data = [];

    /// <summary>The names the game ships with, one for each language it offers.</summary>
    public static LocalizeAppNameData Shipped { get; } = new()
    {
        data =
        [
            Lang(SystemLanguage.English, DefaultName, "Your data is used to measure how the game is played."),
            Lang(SystemLanguage.Vietnamese, "Action RPG - Nhập vai hành động", "Dữ liệu của bạn được dùng để đo cách trò chơi được chơi."),
            Lang(SystemLanguage.Korean, "액션 RPG", "게임 이용 방식을 측정하는 데 데이터가 사용됩니다."),
            Lang(SystemLanguage.Japanese, "アクションRPG", "データはゲームの遊ばれ方の計測に使われます。"),
            Lang(SystemLanguage.ChineseSimplified, "动作RPG", "您的数据用于衡量游戏的游玩方式。"),
            Lang(SystemLanguage.ChineseTraditional, "動作RPG", "您的資料用於衡量遊戲的遊玩方式。"),
            Lang(SystemLanguage.German, "Action-RPG", "Deine Daten werden genutzt, um zu messen, wie das Spiel gespielt wird."),
            Lang(SystemLanguage.Spanish, "RPG de acción", "Tus datos se usan para medir cómo se juega."),
            Lang(SystemLanguage.French, "RPG d'action", "Vos données servent à mesurer comment le jeu est joué."),
        ],
    };

    /// <summary>The name in <paramref name="language"/>; the English one for a language without its own (Chinese by its simplified name).</summary>
    public string AppName(SystemLanguage language)
    {
        var wanted = language == SystemLanguage.Chinese ? SystemLanguage.ChineseSimplified : language;
        return Find(wanted) ?? Find(SystemLanguage.English) ?? data.FirstOrDefault(d => d.appName.Length > 0)?.appName ?? DefaultName;

        string? Find(SystemLanguage l) => data.FirstOrDefault(d => d.language == l && d.appName.Length > 0)?.appName;
    }

    private static LocalizeAppNameLang Lang(SystemLanguage language, string appName, string tracking) =>
        new() { name = language.ToString(), language = language, appName = appName, userTrackingUsageDescription = tracking };
}

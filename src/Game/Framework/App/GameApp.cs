using Engine.Core;
using Game.Extentions;
using Game.Framework.Configs;
using Game.Framework.Localization;
using Game.Framework.Persistence;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Rules.Configs;

namespace Game.Framework.App;

/// <summary>
/// The one application object of the game. Its set-up registers the persistence, configuration and resource
/// managers, loads every registered table and restores every persistent model, all before anything else runs.
/// </summary>
/// <param name="keys">
/// The deployment's cipher keys, read by start-up from its settings; by default the default save-data key and no RSA
/// pair. Stored saves and enciphered files are read and written under them.
/// </param>
/// <param name="restoreModels">
/// False where the data folder is known to be new and empty (the balance simulator's): the models are registered
/// with their defaults, which is what restoring them from nothing gives, without first reading every model's
/// stored entry and writing a device id no one reads.
/// </param>
public sealed class GameApp(EngineRuntime runtime, CipherKeys? keys = null, bool restoreModels = true) : AppBase(runtime)
{
    // Field initialisers run before the base constructor, which runs the set-up that needs the keys.
    private readonly CipherKeys _keys = keys ?? new CipherKeys();

    private readonly bool _restoreModels = restoreModels;

    /// <summary>
    /// The application object of the game the calling code runs in (<see cref="EngineRuntime.Current"/>), for the
    /// static helpers that name no object; components use their own <c>app</c>.
    /// </summary>
    public static GameApp? Default => Locator<GameApp>.instance;

    public PersistentManager persistents { get; private set; } = null!;

    public ConfigManager configs { get; private set; } = null!;

    public ResourceManager resources { get; private set; } = null!;

    public LanguageConfigs language => configs.languageConfigs;

    // Keeps the texts of open screens in the chosen language; it lives as long as the application object.
    private OpenTextRelocalizer? _relocalizer;

    // Keeps the window's title on the game's name in the chosen language.
    private AppNameTitle? _title;

    protected internal override void OnInit()
    {
        Locator<GameApp>.Set(runtime, this);
        GameDependencies.Install(runtime);
        LanguageConfigs.Current = static () => Default?.configs?.languageConfigs;
        // The file helpers work under the player's data folder; a runtime without one leaves them unconfigured.
        var cipher = new SaveDataCipher(_keys);
        if (runtime.Application.DataPath.Length > 0)
        {
            FileUtils.Configure(runtime, runtime.Application.DataPath, cipher, _keys);
        }
        services.Set<PersistentManager>(new PersistentManager(runtime.Settings, runtime.Application.Version, runtime.Clock, cipher: cipher));
        services.Set<ConfigManager>(new ConfigManager(new StoredConfigTextSource(runtime.Settings, runtime.Assets)));
        services.Set<ResourceManager>(new ResourceManager(this));

        persistents = services.Get<PersistentManager>(ServiceProvideOptions.nested)!;
        configs = services.Get<ConfigManager>(ServiceProvideOptions.nested)!;
        resources = services.Get<ResourceManager>(ServiceProvideOptions.nested)!;

        configs.Init();
        if (_restoreModels)
        {
            persistents.Init(false);
        }
        else
        {
            persistents.Register();
        }
        _relocalizer = new OpenTextRelocalizer(runtime, configs.languageConfigs, () => configs.textConfigs);
        _title = new AppNameTitle(runtime, configs.languageConfigs, LocalizeAppNameData.Shipped);
    }
}

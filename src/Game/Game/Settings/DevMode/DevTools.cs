using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Rules.Models;
using Game.Services.DevMode;
using Newtonsoft.Json;

namespace Game.Game.Settings.DevMode;

/// <summary>
/// The developer panel's operations and its stored layout. The panel itself is a popup of developer builds
/// (<see cref="PopupDevTools"/>); what it changes goes through the game's own models and commands, so the service
/// still decides on its own whether a developer's change stands.
/// </summary>
public static class DevTools
{
    public const string DataKey = "DevToolsData";

    /// <summary>The panel is laid out for this size and scaled to the screen.</summary>
    public static readonly Vector2 ReferenceSize = new(540, 960);

    /// <summary>The models of the running game.</summary>
    public static PersistentManager? models(EngineRuntime runtime) => Locator<GameApp>.Get(runtime)?.persistents;

    /// <summary>Runs <paramref name="available"/> with the running game, else <paramref name="unAvailable"/> when given.</summary>
    public static void Exec(EngineRuntime runtime, Action<GameApp> available, Action? unAvailable = null)
    {
        ArgumentNullException.ThrowIfNull(available);
        if (Locator<GameApp>.Get(runtime) is { } app)
        {
            available(app);
        }
        else
        {
            unAvailable?.Invoke();
        }
    }

    /// <summary>The layout record of this game's panel, read from the stored settings when first asked for.</summary>
    public static DevToolsData data(EngineRuntime runtime)
    {
        var record = PerGame<DevToolsData>.Of(runtime);
        if (runtime.HasSettings)
        {
            record.Load(runtime.Settings, force: false);
        }
        return record;
    }

    /// <summary>The panel's scale from its reference layout to <paramref name="screen"/>, logged when the screen changes size.</summary>
    public static Vector2 Resolution(EngineRuntime runtime, Vector2 screen, Vector2 sizegui)
    {
        var state = PerGame<ScreenSeen>.Of(runtime);
        if (state.size != screen)
        {
            state.size = screen;
            Log.Info("[dev] screen " + screen.X + " x " + screen.Y);
        }
        return new Vector2(screen.X / sizegui.X, screen.Y / sizegui.Y);
    }

    /// <summary>
    /// Credits <paramref name="amount"/> of a currency with the change source of a cheat and asks the service for
    /// the same change, which it grants only to the accounts it made developers. False when nothing changed.
    /// </summary>
    public static bool AddCurrency(MonoBehaviourApp<GameApp> owner, VirtualCurrency currency, double amount)
    {
        if (!ActivateDevMode.DeveloperBuild || GameProgression.ContextOf(owner) is not { } context || owner.app is not { } app)
        {
            return false;
        }
        if (!app.persistents.currency.Add(currency, amount, ChangeMoneySource.admin_cheat))
        {
            return false;
        }
        context.backend.AddCommand(CommandName.UpdateCurrency, new UpdateCurrencyArgs { virtualCurrency = currency, amount = amount });
        app.persistents.WriteModel(app.persistents.currency);
        return true;
    }

    private sealed class ScreenSeen
    {
        public Vector2 size;
    }
}

/// <summary>Which sections of the developer panel are open, the amounts typed and where it was scrolled.</summary>
public sealed class DevToolsData
{
    public bool foldoutTutorial;
    public bool foldoutTrophy;
    public bool foldoutUtility;
    public bool foldoutFeatures;
    public bool foldoutCard;
    public bool foldoutCommon;
    public bool foldoutMoney;
    public bool foldoutStage;
    public int trophyAdd;
    public int moneyAdd;

    [JsonIgnore] public Vector2 scrollPosition;

    [JsonProperty("scrollPosition")]
    private float[] scroll
    {
        get => [scrollPosition.X, scrollPosition.Y];
        set => scrollPosition = value is [var x, var y] ? new Vector2(x, y) : Vector2.Zero;
    }

    private bool _isLoaded;

    /// <summary>Reads the stored record over this one's values, once unless <paramref name="force"/>d; an empty or damaged text changes nothing.</summary>
    public void Load(StoredSettings settings, bool force)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_isLoaded && !force)
        {
            return;
        }
        _isLoaded = true;
        var text = settings.GetString(DevTools.DataKey);
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            JsonConvert.PopulateObject(text, this);
        }
        catch (JsonException e)
        {
            Log.Warning("[dev] the stored panel layout could not be read: " + e.Message);
        }
    }

    public void Save(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(DevTools.DataKey, JsonConvert.SerializeObject(this));
    }
}

using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using R3;

namespace Game.Game.UICore;

/// <summary>A floating notice: its text pops up, drifts upwards, fades and closes itself after 2.5 seconds.</summary>
public sealed class NotifyPresenter : Presenter, ISimplePopup
{
    public const float Lifetime = 2.5f;
    public const float Rise = 100f;

    public UiText? txtDesc;
    public float size = 1f;
    public readonly ReactiveProperty<string> descRx = new(string.Empty);

    public string desc
    {
        get => descRx.Value;
        set => descRx.Value = value ?? string.Empty;
    }

    public void Set(string desc, float size = 1f)
    {
        this.desc = desc;
        this.size = size;
    }

    public bool CanCloseWithBackKey() => true;

    public void Close() => UIManagers.Of(this)?.ClosePopup(GameObject);

    /// <summary>
    /// Shows a notice through the popup manager of <paramref name="near"/>'s canvas, replacing an open one, centred
    /// over the panel that holds <paramref name="near"/>: beside a side panel a notice in the middle of the screen
    /// would stand half over the panel and half over the map behind it.
    /// </summary>
    public static void Show(Engine.Core.Component near, string text)
    {
        ArgumentNullException.ThrowIfNull(near);
        var x = PanelCentreX(near.Transform);
        UIManagers.Of(near)?.ShowPopup<NotifyPresenter>(n =>
        {
            n.Set(text);
            if (x is { } centre)
            {
                n.Transform.Position = n.Transform.Position with { X = centre };
            }
        }, allowReplace: true);
    }

    /// <summary>
    /// The middle of the first rectangle around <paramref name="from"/> wide enough to hold a notice (a third of the
    /// screen or more): a row, a tab bar or the panel itself. Null when nothing around it is a rectangle.
    /// </summary>
    public static float? PanelCentreX(Engine.Core.Transform? from)
    {
        Engine.Core.Transform? root = from;
        while (root?.Parent is { } up)
        {
            root = up;
        }
        if (root is not RectTransform screen || screen.WorldRect.Width <= 0)
        {
            return null;
        }
        var wide = screen.WorldRect.Width / 3f;
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t is RectTransform rect && rect.WorldRect.Width >= wide)
            {
                return rect.WorldRect.Center.X;
            }
        }
        return screen.WorldRect.Center.X;
    }

    /// <summary>Announces an upgrade's result; the zero vector leaves the notice where its template puts it.</summary>
    public static async Task ShowUpgradeResult(bool isSuccess, Vector3 position = default)
    {
        var text = LanguageConfigs.Localize(isSuccess ? "text_popup_equip_text_success" : "text_popup_equip_text_fail");
        var manager = UIManagers.Registered;
        if (manager is null)
        {
            return;
        }
        await manager.ShowPopupAsync<NotifyPresenter>(n =>
        {
            n.Set(text, 1f);
            if (position.LengthSquared() >= 1e-10f)
            {
                n.Transform.Position = position;
            }
        }, allowReplace: true);
    }

    protected override void Start()
    {
        if (txtDesc is null)
        {
            return;
        }
        descRx.Subscribe(txtDesc, static (v, t) => t.Text = v).AddTo(bindingContext);
        var text = txtDesc;
        var rect = text.RectTransform;
        rect.LocalScale = Vector3.Zero;
        var start = rect.AnchoredPosition;
        var sequence = Runtime.Tweens.Sequence();
        sequence.Append(rect.TweenScale(size, 0.15f));
        sequence.Insert(0f, rect.TweenAnchorPosY(start.Y + Rise, Lifetime).SetEase(Ease.Linear));
        sequence.Insert(2f, text.TweenAlpha(0f, 0.5f));
        sequence.InsertCallback(Lifetime, Close);
        sequence.SetTarget(rect);
    }
}

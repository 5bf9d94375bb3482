using Engine.Tweens;
using Game.Framework.Presenters;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// A row of tabs of which one is current: its page shows and its button takes the selected look with a short
/// bounce. Bound once, by whichever comes first of its own start (with the tabs set on it) and a screen's call.
/// </summary>
public sealed class TabPresenter : Presenter
{
    public List<TabItemCfg> lItems = [];
    public readonly ReactiveProperty<int> indexRx = new(0);
    public Action? onInited;
    public Action<int>? onNotChangedTab;

    public bool isSetup { get; private set; }

    public int indexTab { get => indexRx.Value; set => indexRx.Value = value; }

    protected override void Start() => SetupListItems(lItems);

    public void SetupListItems(List<TabItemCfg> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0 || isSetup)
        {
            return;
        }
        lItems = items;
        indexRx.Subscribe(this, static (i, p) =>
        {
            p.OpenTab(i);
            p.SelectTab(i);
        }).AddTo(bindingContext);
        for (var k = 0; k < lItems.Count; k++)
        {
            var index = k;
            if (lItems[k].btnSelect is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => indexRx.Value = index);
            }
        }
        onInited?.Invoke();
        isSetup = true;
    }

    public void GoToTab(int tabIndex)
    {
        if (tabIndex >= 0 && tabIndex < lItems.Count)
        {
            indexRx.Value = tabIndex;
        }
    }

    /// <summary>Rebinds the tab buttons so a tap switches only where <paramref name="isChangedTab"/>, asked now, allowed it.</summary>
    public void OnlickTabButton(Func<int, bool> isChangedTab)
    {
        ArgumentNullException.ThrowIfNull(isChangedTab);
        for (var k = 0; k < lItems.Count; k++)
        {
            if (lItems[k].btnSelect is not { } button)
            {
                continue;
            }
            var index = k;
            var allowed = isChangedTab(k);
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnClickTab(index, allowed));
        }
    }

    public void OnClickTab(int index, bool isChangeTab)
    {
        if (isChangeTab)
        {
            indexRx.Value = index;
        }
        else
        {
            onNotChangedTab?.Invoke(index);
        }
    }

    public void OpenTab(int index)
    {
        for (var k = 0; k < lItems.Count; k++)
        {
            lItems[k].objPanel?.SetActive(k == index);
        }
    }

    public void SelectTab(int index)
    {
        for (var k = 0; k < lItems.Count; k++)
        {
            lItems[k].objSelect?.SetActive(k == index);
        }
        if (index < 0 || index >= lItems.Count || lItems[index].btnSelect is not { } button)
        {
            return;
        }
        var target = button.Transform;
        target.KillTweens();
        var bounce = Runtime.Tweens.Sequence();
        bounce.Append(target.TweenScale(0.8f, 0.075f));
        bounce.Append(target.TweenScale(1f, 0.075f).SetEase(Ease.OutBack));
        bounce.SetTarget(target);
    }
}

using Engine.Core;
using Engine.UI.Selectables;

namespace Game.Game.UICore;

/// <summary>Hold buttons of one list: while several are pressed, only the one pressed first counts as long-held.</summary>
public sealed class ButtonStatusGroup : Behaviour
{
    public bool isAutoInit = true;
    public List<ButtonStatus> buttons = [];

    public int activeId { get; private set; } = -1;

    protected override void Start()
    {
        if (isAutoInit)
        {
            InitButtons();
        }
    }

    public void InitButtons()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].id = i;
            buttons[i].group = this;
        }
    }

    /// <summary>Adds the hold status on <paramref name="button"/>'s object; ids are given by the next <see cref="InitButtons"/>.</summary>
    public void AddButton(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GameObject.GetComponent<ButtonStatus>() is { } status)
        {
            buttons.Add(status);
        }
    }

    public void OnPointerDown(ButtonStatus button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (activeId == -1)
        {
            activeId = button.id;
        }
    }

    public void OnPointerUp(ButtonStatus button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (activeId == button.id)
        {
            activeId = -1;
        }
    }

    public bool IsActive(int id) => id == activeId;
}

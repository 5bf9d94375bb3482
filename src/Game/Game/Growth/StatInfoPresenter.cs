using Engine.Core;
using Engine.UI;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.Growth;

/// <summary>One effect of an item on its detail screen: its name, the value now as a signed percentage and the value after the next upgrade.</summary>
public sealed class StatInfoPresenter : Behaviour
{
    public UiText? txtName;
    public GameObject? goStat;
    public GameObject? goArrow;
    public UiText? txtCurrent;
    public UiText? txtNext;

    public CEType cEType = CEType.undefined;
    public double currentStat;
    public double nextStat;

    public void Init(CEType type, double current, double next)
    {
        cEType = type;
        currentStat = current;
        nextStat = next;
        var name = StringHelper.CETypeToString(type);
        if (type is CEType.demon_slot_add or CEType.fellow_slot_add)
        {
            if (current == 0)
            {
                GameObject.SetActive(false);
                return;
            }
            GameObject.SetActive(true);
            name = StringHelper.Format(name, current);
            Load(name);
            goStat?.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        goStat?.SetActive(true);
        Load(name);
    }

    public void Init(string name, double current, double next)
    {
        cEType = CEType.undefined;
        currentStat = current;
        nextStat = next;
        goStat?.SetActive(true);
        Load(name);
    }

    /// <summary>The value as shown: chance additions are percentages already, every other value a fraction.</summary>
    public string ValueText(double value)
    {
        if (value == 0)
        {
            return "+0%";
        }
        var number = cEType is CEType.strike_chance_add or CEType.death_strike_chance_add or CEType.doom_strike_chance_add
            ? StringHelper.AlphabetRound(value, 3)
            : StringHelper.AlphabetRound(value * 100, 4);
        return (value >= 0 ? "+" : "") + number + "%";
    }

    /// <summary>Renders the row; a row refilled with a next value shows its arrow again (a reused row kept it hidden before).</summary>
    public void Load(string name)
    {
        txtName?.Text = name;
        txtCurrent?.Text = ValueText(currentStat);
        var hasNext = nextStat != 0;
        goArrow?.SetActive(hasNext);
        txtNext?.GameObject.SetActive(hasNext);
        if (hasNext)
        {
            txtNext?.Text = ValueText(nextStat);
        }
    }
}

namespace Game.Game.UICore;

/// <summary>Which login buttons the loading screen offers.</summary>
public enum LoginPlatform
{
    Desktop,
    Android,
    IPhone,
}

namespace Game.Game.ModeScreens;

/// <summary>Counts frame times and tells when another whole second of unscaled time has passed.</summary>
public struct OneSecondTicker
{
    private float _elapsed;

    public bool Tick(float deltaTime)
    {
        _elapsed += deltaTime;
        if (_elapsed < 1f)
        {
            return false;
        }
        _elapsed %= 1f;
        return true;
    }
}

namespace Game.Rules.PlayFab;

/// <summary>The argument of "ChangeDisplayName": the new name, and whether it is the free first naming.</summary>
public sealed class ChangeDisplayNameArgs
{
    public string displayName = "";
    public bool isFirst;
}

/// <summary>The answer of "ChangeDisplayName"; an empty <see cref="errorMessage"/> means the name was taken.</summary>
public sealed class ChangeDisplayNameRespone
{
    public string? errorMessage;
    public bool isSuccess;

    /// <summary>The player's gem balance after the rename, as the service holds it.</summary>
    public double gemRemain;
}

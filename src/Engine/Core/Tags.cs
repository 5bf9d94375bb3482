/*
 * Names tags as constants compiled into their users, so changing one means rebuilding those too.
 */
namespace Engine.Core;

/// <summary>Well-known tags.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
}

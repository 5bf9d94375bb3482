using Backend.Store;
using Game.Rules.Models;

namespace Backend.Commands.Settings;

/// <summary>The notification choice of the settings screen, kept beside the models for the push service.</summary>
internal sealed class UpdateNotificationHandler : CommandHandler<UpdateNotificationArgs>
{
    /// <summary>The player's read-only record that holds the choice.</summary>
    public const string Key = "NotificationSetting";

    public override CommandName Name => CommandName.UpdateNotification;

    protected override void Apply(CommandContext context, UpdateNotificationArgs arguments, int count)
    {
        var on = arguments.notification;
        context.State.setting.notification = on;
        var call = context.Call;
        context.AfterSave(() => call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, Key, on ? "true" : "false", call.Now.Ticks));
    }
}

using Game.Rules.Chat;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>
/// Names the player. The name is outside input: tags and control characters go, the length must fit, and it may
/// not pass for another player's (the same look, letters of other scripts or digits aside). The first
/// naming is free only while the player has no name; a rename is charged here, from the stored gems, and the
/// answer carries the balance the client then holds.
/// </summary>
internal sealed class ChangeDisplayNameFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "ChangeDisplayName";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<ChangeDisplayNameArgs>(parameter);
        var name = PlayerText.Clean(request.displayName, int.MaxValue).Trim();
        var player = StoredPlayer.Load(call);
        ChangeDisplayNameRespone Refuse(string why) => new() { errorMessage = why, gemRemain = player.State.currency.gem };
        var answer = name.Length is < MinNameLength or > MaxNameLength
            ? Refuse(BackendService.Invariant($"A name has {MinNameLength} to {MaxNameLength} characters."))
            : name == call.Account.DisplayName
                ? Refuse("That is the name already.")
                : ChatText.FindForbiddenWithoutSpecialCharacter(ChatText.shippedFilter, name) is { Length: > 0 }
                    ? Refuse("The name holds a word that is not allowed.")
                : call.Tx.FindNameHolder(PlayerText.NameKey(name), call.PlayerId) is not null
                    ? Refuse("Another player has that name or one that looks like it.")
                    : null;
        if (answer is null)
        {
            var free = request.isFirst && string.IsNullOrEmpty(call.Account.DisplayName);
            var cost = free ? 0 : Configs.mainConfigs.Int("others_change_name_gem");
            if (!free && !player.State.currency.Subtract(VirtualCurrency.GM, cost, ChangeMoneySource.change_display_name))
            {
                answer = Refuse("A rename costs more gems than the player holds.");
            }
            else
            {
                call.Tx.UpdateProfile(call.PlayerId, name, null, null);
                call.ChatChanges.Add(call.PlayerId);
                player.Save();
                answer = new ChangeDisplayNameRespone { isSuccess = true, gemRemain = player.State.currency.gem };
            }
        }
        return answer;
    }
}

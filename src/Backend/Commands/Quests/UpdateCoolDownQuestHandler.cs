using Game.Rules.Models;

namespace Backend.Commands.Quests;

/// <summary>Quest timers as the client left them; a timer past the quest's length would have paid, so it is held to it.</summary>
internal sealed class UpdateCoolDownQuestHandler : CommandHandler<QuestCoolDownArgs>
{
    public override CommandName Name => CommandName.UpdateCoolDownQuest;

    protected override void Apply(CommandContext context, QuestCoolDownArgs arguments, int count)
    {
        foreach (var (id, coolDown) in arguments.coolDownDic)
        {
            context.EnsureQuest(id);
            if (context.State.quests.GetQuest(id) is not { } quest || context.Configs.questBaseConfigs.GetConfig(id) is not { } row)
            {
                throw new CommandRefusal("UpdateCoolDownQuest names the quest " + id + ", which the player does not have.");
            }
            quest.coolDown = double.IsFinite(coolDown) ? Math.Clamp(coolDown, 0, row.time) : 0;
        }
    }
}

/*
 * Raises a skill's transcendence one rule call at a time, confirming the stored level before each
 * call.
 */
using Game.Rules.Models;

namespace Backend.Commands.Hero;

/// <summary>Skill transcendence, one level at a time from the level the client names.</summary>
internal sealed class TranscendSkillHandler : CommandHandler<TranscendSkillArgs>
{
    public override CommandName Name => CommandName.TranscendSkill;

    protected override void Apply(CommandContext context, TranscendSkillArgs arguments, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The expected level moves with the loop: from level 3 with a count of 2, the passes
            // expect 3 and then 4.
            if (context.State.character.GetSkill(arguments.skillName).levelTranscend != arguments.level + i)
            {
                throw new CommandRefusal("TranscendSkill starts from a level the stored skill does not have.");
            }
            context.Rule(1, () => context.HeroRules.TranscendSkillLevel(arguments.skillName));
        }
    }
}

using System.Numerics;
using Engine.Core;
using Game.Game.StateMachine;
using Game.Rules.Extentions;

namespace Game.Game.Combat.States;

/// <summary>What the patrol and return states share: the point they walk to next, and their nested machine's life.</summary>
internal static class CampWalk
{
    /// <summary>
    /// A point in the monster's camp, pulled 30 % of the radius toward the side the monster stands on and spread
    /// over 70 % of it at random, flattened to half height; around the monster itself when it has no camp.
    /// </summary>
    public static Vector2 FindNextPosition(Actor agent)
    {
        var p3 = agent.Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        var u = agent.Runtime.Random.InsideUnitCircle();
        var camp = agent.memory.Get<MonsterCampData?>("monsterSpotData");
        if (camp is null)
        {
            return p + u;
        }
        var c3 = camp.spot.Transform.Position;
        var c = new Vector2(c3.X, c3.Y);
        var r = camp.spot.radius;
        var away = p - c;
        var d = away.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(away);
        return c + d * r * 0.3f + u * Const.CART_2_ISO * r * 0.7f;
    }

    /// <summary>
    /// The walk's nested machine, on the monster's own object and sharing its memory. It is made at the state's first
    /// entry and kept, switched off, between entries, so that a monster that patrols every few seconds adds and
    /// destroys no component; each entry moves it to the end of the frame's call order, where a machine added on
    /// entry would stand, so it is ticked in the same place from the next frame on.
    /// </summary>
    public static FSM EnterSubMachine(Actor agent, FSM? owner, string name, ref FSM? kept, State initial)
    {
        if (kept is null || !kept.IsAlive || kept.IsDestroying)
        {
            kept = agent.AddComponent<FSM>();
            kept.fsmName = name;
            kept.memory = agent.memory;
        }
        else
        {
            kept.MoveToEndOfCallOrder();
        }
        kept.level = (owner?.level ?? 0) + 1;
        kept.Init(agent, initial);
        kept.enabled = true;
        return kept;
    }

    /// <summary>Ends the nested machine: its running state is left at once (stopping the walk), and it is switched off until the next entry.</summary>
    public static void LeaveSubMachine(ref FSM? sub)
    {
        if (sub is null)
        {
            return;
        }
        if (sub.IsAlive)
        {
            sub.enabled = false;
            sub.Init(sub.agent, sub.initState);
        }
        sub = null;
    }

    public static void Place(Transform moveTarget, Vector2 point) => MoveTargets.Place(moveTarget, new Vector3(point, 0f));
}

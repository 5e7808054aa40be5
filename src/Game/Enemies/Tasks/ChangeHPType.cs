/*
 * Picks the branch `ChangeHP_Immediate.OnStart` takes, and so whether life or the maximum is
 * written.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Tasks;

/// How `ChangeHP_Immediate` changes life.
public enum ChangeHPType
{
    Add = 0,
    Reduce = 1,
    ReSet = 2,
    maxHP = 3,
}

using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Enemies.Tasks;

/// How a skill's HP condition compares.
public enum HPConditionType
{
    over = 0,
    less = 1,
    Equal = 2,
}

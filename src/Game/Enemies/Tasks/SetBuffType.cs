using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Tasks;

/// Whether `SetInjureScaleBuff` adds or removes its buff.
public enum SetBuffType
{
    Add = 0,
    Remove = 1,
}

/*
 * Checks two small event helpers: a flag that is true while at least one owner holds it, and a
 * pointer relay that passes presses to its listeners.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Tests.Framework.Events;

public class MultiBoolTests
{
    [Fact]
    public void The_flag_holds_while_any_owner_holds_it_and_every_effective_change_is_raised()
    {
        var flag = new MultiBool();
        int changes = 0;
        flag.OnValueChange += () => changes++;
        object a = new(), b = new();

        // A change means a change in the set of owners, not in Value: adding b while a holds the
        // flag still raises, so three steps give three notices.
        flag.Add(a);
        flag.Add(b);
        flag.Remove(a);
        Assert.True(flag.Value);
        Assert.Equal(3, changes);

        // Adding an owner twice and removing one that is absent leave the owners as they were, so
        // nothing is raised.
        flag.Add(b);
        flag.Remove(a);
        Assert.Equal(3, changes);

        flag.Remove(b);
        Assert.False(flag.Value);
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Text_owners_are_compared_by_content()
    {
        var flag = new MultiBool();
        flag.Add("spawner");
        // Building the text from characters gives a separate object with equal content; a
        // comparison by reference would leave the flag set.
        flag.Remove(new string("spawner".ToCharArray()));
        Assert.False(flag.Value);
    }

    [Fact]
    public void A_relay_whose_list_is_none_ignores_the_notice()
    {
        using var runtime = new Runtime();
        IPointerHandler relay = new SceneObject("button").AddComponent<IPointerHandler>();
        int downs = 0;
        relay.pointerDown!.AddListener(() => downs++);
        // With no list for releases, OnPointerUp must return without throwing, while the press
        // list still works.
        relay.pointerUp = null;
        relay.OnPointerDown();
        relay.OnPointerUp();
        Assert.Equal(1, downs);
    }
}

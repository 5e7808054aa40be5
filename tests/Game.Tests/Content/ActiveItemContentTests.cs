/*
 * Checks the shipped item data against the code that uses it, by loading the object an item's row
 * names and looking at the effect component on it. The first test walks the active item catalogue
 * and gathers mismatches as text, while the second takes a fixed set of items that answer hits and
 * heals. Both need a running GameManager for the item rows, and the asset host comes from the base
 * class ActiveItemRun.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The worn objects of the offered active items as data: each one's use mode and cost kind are
/// the catalogue's, it costs something, and every value only a template gives is set (a zero
/// there makes an item that does nothing).
public class ActiveItemContentTests : ActiveItemRun
{
    /// The values with no construction default, per item.
    private static IEnumerable<(string what, float value)> TemplateOnly(ToolObjectBase item) => item switch
    {
        Tool_Active_ImpactBomb b => [("initialDamage", b.initialDamage), ("addDamage", b.addDamage), ("moveSpeed", b.moveSpeed),
            ("explosionRadius", b.explosionRadius), ("explosionTime", b.explosionTime), ("bombGo", b.bombGo == null ? 0f : 1f)],
        Tool_Active_Jetpack j => [("speed", j.speed)],
        Tool_Active_SprintHelmet s => [("flyTime", s.flyTime), ("flySpeed", s.flySpeed), ("attackCollider", s.attackCollider == null ? 0f : 1f)],
        Tool_Active_Teleport t => [("distance", t.distance)],
        Tool_Active_InfrasoundBomb i => [("damage", i.damage)],
        Tool_Active_NO3Injector n => [("hpExpend", n.hpExpend)],
        Tool_Active_ReBirth r => [("invokeTime", r.useBreakAnimTime ? Cellbound.Game.Framework.Utilities.Expand.GetClipLength(r.anim, Tool_Active_ReBirth.BreakState) : r.invokeTime)],
        Tool_Active_DoubleTransportDoor d => [("blueTemplate", d.blueTemplate == null ? 0f : 1f), ("orangeTemplate", d.orangeTemplate == null ? 0f : 1f), ("deleteSp", d.deleteSp == null ? 0f : 1f)],
        Tool_Active_TNT t => [("tntObj", t.tntObj == null ? 0f : 1f)],
        Tool_Active_WindWall w => [("wallTemplate", w.wallTemplate == null ? 0f : 1f)],
        Tool_Active_HormoneForceField f => [("fieldTemplate", f.fieldTemplate == null ? 0f : 1f)],
        Tool_Active_PortableSpring s => [("springTemplate", s.springTemplate == null ? 0f : 1f)],
        Tool_Active_RocketScreen r => [("gun_Up", r.gun_Up == null ? 0f : 1f), ("gun_Down", r.gun_Down == null ? 0f : 1f)],
        Tool_Active_Dummy d => [("decoy", d.createActor?.childTemplate == null ? 0f : 1f)],
        _ => [],
    };

    /// <summary>
    /// Faults are collected instead of asserted one by one, so a single run names the broken items
    /// together, each message starting with the item's id.
    /// </summary>
    [Fact]
    public void Every_offered_active_item_wears_its_catalogue_mode_and_cost_and_every_template_value()
    {
        ToolManager tools = GameManager.instance!.toolManager;
        var faults = new List<string>();
        foreach (ActiveToolCatalogue.Entry e in ActiveToolCatalogue.Entries)
        {
            ToolConfigBase row = tools.GetToolById(e.Id)!;
            // Items switched off in their row are not offered, so their templates may be
            // incomplete.
            if (!row.toggle) continue;
            // Asking Exists first turns a missing template into a fault for this item, and the
            // null then falls through to the check below.
            SceneObject? worn = host.Runtime.Assets.Exists(row.pendantTemplate) ? host.Runtime.Assets.Load<SceneObject>(row.pendantTemplate) : null;
            ToolObjectBase? effect = worn?.GetComponentInChildren<ToolObjectBase>(true);
            if (effect == null)
            {
                faults.Add(e.Id + ": no worn object with an effect");
                continue;
            }
            // The exact class name is compared, so an effect of a derived class is reported too.
            if (effect.GetType().Name != e.ClassName) faults.Add(e.Id + ": wears " + effect.GetType().Name);
            if (effect is ActiveToolBase active)
            {
                if (active.comsumeType != e.Cost) faults.Add(e.Id + ": cost kind " + active.comsumeType);
                if (active is ActiveToolClickBase click && click.mode != e.Mode) faults.Add(e.Id + ": mode " + click.mode);
                // Wrong in either direction: a hold item that lacks the hold base, or an item with
                // that base which the catalogue lists under another mode.
                if (active is ActiveToolHoldBase != (e.Mode == ActiveToolCatalogue.UseMode.Hold)) faults.Add(e.Id + ": hold base");
                // Written as a negated comparison so that NaN fails along with zero and negative
                // costs. Other cost kinds do not need powerExpend.
                if (e.Cost == Cellbound.Game.Items.ToolConsumeType.Energy && !(active.powerExpend > 0f)) faults.Add(e.Id + ": costs no energy");
                // A click item at rest has isUseDone true; a template saved with false would look
                // as if a use were still running.
                if (active is ActiveToolClickBase { isUseDone: false }) faults.Add(e.Id + ": starts as if in use");
            }
            else if (e.Mode != ActiveToolCatalogue.UseMode.None) faults.Add(e.Id + ": not an active item");
            // References were turned into 1 when set and 0 when null, so one test for a value
            // above zero serves numbers and templates alike. A class without an arm in
            // TemplateOnly yields nothing and passes here unchecked, so a new item with
            // template-only values needs an arm there.
            foreach ((string what, float value) in TemplateOnly(effect))
                if (!(value > 0f)) faults.Add(e.Id + ": " + what + " is not set");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("BionicBodyArmor", typeof(Tool_BionicBodyArmor))]
    [InlineData("DefenseChip", typeof(Tool_DefenseChip))]
    [InlineData("DietHelmet", typeof(Tool_DietHelmet))]
    [InlineData("EmergencyButton", typeof(Tool_EmergencyButton))]
    [InlineData("FleshCross", typeof(Tool_FleshCross))]
    [InlineData("BiochemistryBattery", typeof(Tool_BiochemistryBattery))]
    public void Every_item_answering_hits_and_heals_is_offered_and_wears_its_effect(string id, Type effect)
    {
        // Looked up by id, and a missing row ends the test at the next line with a null reference.
        ToolConfigBase row = GameManager.instance!.toolManager.GetToolById(id)!;
        Assert.True(row.toggle);
        // Being switched on is not enough to be offered: the row must also list both of these drop
        // pools.
        Assert.Contains(ToolPoolType.ToolRoom, row.dropPoolDic);
        Assert.Contains(ToolPoolType.BossRoom, row.dropPoolDic);
        // No stand-in stat: the effect is the item.
        Assert.True(row.value == null || row.value.ToJsonString() == "{}", row.value?.ToJsonString());
        SceneObject worn = host.Runtime.Assets.Load<SceneObject>(row.pendantTemplate)!;
        // IsType accepts the exact class and no subclass, so a template carrying a plain or
        // derived effect in its place fails.
        Assert.IsType(effect, worn.GetComponentInChildren<ToolObjectBase>(true));
    }
}

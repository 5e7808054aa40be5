/*
 * Pins down two plain-value rules: bullet settings are independent after assignment, and damage
 * numbers are cut and written in a fixed way. The texts are asked for twice, so a remembered text
 * must match the first answer.
 */
using System.Reflection;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;

namespace Cellbound.Game.Tests.Actors.Combat;

public sealed class CombatRecordTests
{
    [Fact]
    public void Records_are_copied_whole()
    {
        var sent = new BulletValue { damage = 3f, speed = 20f };
        BulletValue kept = sent;
        kept.damage = 9f;
        Assert.Equal(3f, sent.damage);
        // Adding or removing a public field on BulletValue changes this count and fails the test,
        // so the number has to be updated with it.
        Assert.Equal(75, typeof(BulletValue).GetFields(BindingFlags.Public | BindingFlags.Instance).Length);
    }

    [Theory]
    [InlineData(12.37f, 12.3f, "12.3")]
    [InlineData(7.99f, 7.9f, "7.9")]
    [InlineData(-0.05f, 0f, "0")]
    [InlineData(20f, 20f, "20")]
    [InlineData(3f, 3f, "3")]
    [InlineData(999.96f, 999.9f, "999.9")]
    [InlineData(1000.04f, 1000f, "1000")]
    public void Damage_numbers_are_cut_toward_zero_to_one_decimal(float damage, float shown, string text)
    {
        float cut = DamageValueEffect.CutToOneDecimal(damage);
        // Compared without tolerance: 999.96 must give the float 999.9 and not round up to 1000.
        Assert.Equal(shown, cut);
        Assert.Equal(text, DamageValueObject.FormatDamage(cut));
        // The same number again reads the same (a kept text must be the number's own).
        Assert.Equal(text, DamageValueObject.FormatDamage(cut));
    }

    [Theory]
    // Values that are not a whole tenth keep their own shortest form.
    [InlineData(0.05f, "0.05")]
    [InlineData(2.25f, "2.25")]
    [InlineData(-0f, "0")]
    [InlineData(-3f, "-3")]
    public void A_damage_number_off_the_tenths_is_written_as_it_is(float damage, string text)
    {
        // These values skip the cut, so 2.25 keeps both decimals and negative zero loses its sign.
        Assert.Equal(text, DamageValueObject.FormatDamage(damage));
        Assert.Equal(text, DamageValueObject.FormatDamage(damage));
    }
}

/*
 * Holds a second, hand-written list of the saved keys and compares it with SaveKeys.All in both
 * directions. Keys feeds the theory, which looks each name up through Find and checks its type,
 * default and rule; the schema test then makes sure that the code has no key beyond the list.
 * Adding a saved key therefore means adding it here too. The last test follows two keys through
 * reading and writing.
 */
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;
using Xunit;

namespace Devazuze.Tests.State;

/// <summary>
/// The saved file's keys spelt out letter by letter: a key "corrected" in the code would read a
/// returning player's progress as missing, so it fails here instead.
/// </summary>
public class SaveKeysTests
{
    /// <summary>
    /// The 21 names written out and 8 for each of the 3 machines make 45 keys. The odd spellings
    /// are the stored names themselves and must stay as they are.
    /// </summary>
    public static TheoryData<string, Type> Keys()
    {
        var keys = new TheoryData<string, Type>
        {
            { "LevelSSSS", typeof(int) },
            { "MoneySS", typeof(int) },
            { "costdragballSS", typeof(int) },
            { "changingcolrocostSS", typeof(int) },
            { "changeboxcolorSS", typeof(int) },
            { "balltoboxSS", typeof(int) },
            { "numberofballsSS", typeof(int) },
            { "roadlenghtSS", typeof(int) },
            { "treefloorSS", typeof(int) },
            { "aSS", typeof(int) },
            { "bSS", typeof(int) },
            { "PercentageSSS", typeof(int) },
            { "giftpaidlevelSS", typeof(int) },
            { "progresslevelSS", typeof(int) },
            { "tutfinishSSS", typeof(int) },
            { "maxgazellaholdS", typeof(int) },
            { "GazellaSpeedSS", typeof(int) },
            { "RollerSpeedSS", typeof(float) },
            { "PricesssS", typeof(int) },
            { "speedplaeyS", typeof(int) },
            { "costmachinespeedS", typeof(int) },
        };
        for (var n = 1; n <= 3; n++)
        {
            keys.Add($"MachineOpen{n}SS", typeof(int));
            keys.Add($"MachineTime{n}SS", typeof(float));
            keys.Add($"MachineMax{n}SS", typeof(int));
            keys.Add($"MachineToy{n}SS", typeof(int));
            keys.Add($"MachineLevel{n}SS", typeof(int));
            keys.Add($"MachinePriceTime{n}SS", typeof(int));
            keys.Add($"MachinePriceToys{n}SS", typeof(int));
            keys.Add($"MachinePriceNew{n}SS", typeof(int));
        }
        return keys;
    }

    /// <summary>
    /// SingleOrDefault gives null for a missing name, which becomes the readable failure, and
    /// throws by itself if two keys share a name.
    /// </summary>
    private static SaveKey Find(string name) =>
        SaveKeys.All.SingleOrDefault(k => k.Name == name) ?? throw new Xunit.Sdk.XunitException($"no saved key named \"{name}\": was it renamed?");

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_stored_key_keeps_its_name_and_type_and_its_default_is_sound(string name, Type type)
    {
        var key = Find(name);
        Assert.Equal(type, key.ValueType);
        Assert.Equal(type == typeof(float), key.DefaultValue.IsReal);
        // Every key the game writes has a rule, so whatever a file holds for it is read as a sound value.
        var rule = Assert.NotNull(key.Rule);
        Assert.Equal(type == typeof(float), rule.IsReal);
        // Mend gives null when a value needs no mending, so a default outside its own rule fails
        // here.
        Assert.Null(rule.Mend(key.DefaultValue));
        Assert.Equal(rule, SaveKeys.RuleOf(name));
    }

    [Fact]
    public void The_schema_holds_exactly_the_keys_spelt_above()
    {
        var spelt = Keys().Select(row => row.Data.Item1).ToHashSet();
        // Equal counts alone would let one key be swapped for another, so each name is looked up
        // as well.
        Assert.Equal(spelt.Count, SaveKeys.All.Count);
        Assert.All(SaveKeys.All, k => Assert.Contains(k.Name, spelt));
    }

    [Fact]
    public void A_key_reads_its_default_when_nothing_is_stored_and_what_was_written_after()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(500, SaveKeys.Money.Read(prefs));
        // The caller's fallback of 7 wins over the key's own default of 500 only while nothing is
        // stored; after the write below, both give way to 42.
        Assert.Equal(7, SaveKeys.Money.ReadOr(prefs, 7));
        // Reading a default must not store it, or IsStored would be true by now.
        Assert.False(SaveKeys.Money.IsStored(prefs));
        SaveKeys.Money.Write(prefs, 42);
        SaveKeys.LineSpeed.Write(prefs, 4.5f);
        Assert.Equal(42, SaveKeys.Money.ReadOr(prefs, 7));
        // Reading by the literal name shows that Write used the spelt key, which a read through
        // the same SaveKey couldn't prove.
        Assert.Equal(42, prefs.GetInt("MoneySS"));
        Assert.Equal(4.5f, prefs.GetFloat("RollerSpeedSS"));
        Assert.Equal(4.5f, SaveKeys.LineSpeed.Read(prefs));
    }
}

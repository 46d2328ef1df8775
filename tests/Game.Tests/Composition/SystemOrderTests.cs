/*
 * Keeps the slot tables, the factories and the system classes in agreement. The tables hold slot
 * names in running order, the factories map a name to a constructor, and a system's class name
 * must equal its slot. The tests compare these in both directions, so adding, renaming or moving a
 * system in one place only makes one of them fail.
 */
using Client;
using Ecs;

namespace Game.Tests.Composition;

public class SystemOrderTests
{
    [Fact]
    public void The_tables_have_their_sizes_and_no_name_twice()
    {
        // Adding or removing a slot means changing these sizes too. The three name tables together
        // hold 29 + 9 + 41 = 79 names.
        Assert.Equal((29, 9, 41, 14), (SystemOrder.Common.Count, SystemOrder.Before.Count, SystemOrder.Play.Count, SystemOrder.Cleanup.Count));
        var all = SystemOrder.Common.Concat(SystemOrder.Before).Concat(SystemOrder.Play).ToList();
        // Names must differ across the tables as well as within one, because a single dictionary
        // keyed by name serves all three.
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(SystemOrder.Cleanup.Count, SystemOrder.Cleanup.Distinct().Count());
        Assert.All(SystemOrder.Common.Take(SystemOrder.CommonInitCount), name => Assert.True(name.StartsWith("Init", StringComparison.Ordinal) || name == "MoneyInit"));
    }

    [Fact]
    public void Every_factory_makes_the_system_of_its_slot_with_the_kind_of_its_table()
    {
        foreach (var (name, factory) in SystemOrder.Factories)
        {
            var system = factory();
            Assert.Equal(name, system.GetType().Name);
            var commonIndex = IndexOf(SystemOrder.Common, name);
            // Init systems fill the first CommonInitCount places of the common table and no
            // others. The two checks below use this flag in opposite ways, so a system must
            // implement exactly one of the two interfaces.
            var isInit = commonIndex >= 0 && commonIndex < SystemOrder.CommonInitCount;
            Assert.True(commonIndex >= 0 || SystemOrder.Before.Contains(name) || SystemOrder.Play.Contains(name), $"{name} is in no table");
            Assert.Equal(isInit, system is IEcsInitSystem);
            Assert.Equal(!isInit, system is IEcsRunSystem);
        }
    }

    [Fact]
    public void Every_system_of_the_game_that_names_a_slot_has_a_factory()
    {
        var slots = SystemOrder.Common.Concat(SystemOrder.Before).Concat(SystemOrder.Play).ToHashSet(StringComparer.Ordinal);
        // Finds the concrete system classes by reflection and keeps those named like a slot, so a
        // class that was written but never registered shows up here.
        var systems = typeof(GameState).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IEcsSystem).IsAssignableFrom(t) && slots.Contains(t.Name));
        Assert.All(systems, t => Assert.True(SystemOrder.Factories.ContainsKey(t.Name), $"{t.Name} exists but has no factory in SystemOrder"));
    }

    [Fact]
    public void Every_slot_of_every_table_has_its_system_and_they_are_created_in_table_order()
    {
        foreach (var table in new[] { SystemOrder.Common, SystemOrder.Before, SystemOrder.Play })
        {
            // Checked before Create, which throws on a slot without a factory, so that the failure
            // lists the missing names of the table.
            Assert.All(table, name => Assert.True(SystemOrder.Factories.ContainsKey(name), $"The slot {name} has no system"));
            var created = SystemOrder.Create(table, SystemOrder.Factories).Select(s => s.GetType().Name).ToList();
            Assert.Equal(table, created);
        }
    }

    [Fact]
    public void A_slot_without_a_system_is_an_error_naming_it()
    {
        var lost = SystemOrder.Factories.Where(f => f.Key != "CooldownSystem").ToDictionary(f => f.Key, f => f.Value);
        var e = Assert.Throws<InvalidOperationException>(() => SystemOrder.Create(SystemOrder.Play, lost));
        Assert.Contains("\"CooldownSystem\"", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns -1 for a name outside the table, which the caller reads as "not a common slot".
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> table, string name)
    {
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i] == name)
            {
                return i;
            }
        }

        return -1;
    }
}

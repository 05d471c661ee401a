/*
 * Checks by reflection that process-wide state is accounted for, and by a capture and two restores
 * that captured values stand apart from the live ones. The second test writes real static fields,
 * so it resets them before and after its checks.
 */
using System.Reflection;
using Tenfold.Game.App;
using Tenfold.Game.Classic;
using Tenfold.Game.Replays;

namespace Tenfold.Tests.Game.Replays;

public class ProcessStaticsTests
{
    /// <summary>A process-wide field a record does not carry would make replays drift: each is carried or named as a handle of the world.</summary>
    [Fact]
    public void EveryProcessWideFieldIsCarriedOrAHandleOfTheWorld()
    {
        var carried = ProcessStatics.Capture().Select(v => v.Key).ToHashSet();
        foreach (var (owner, recordName) in ProcessStatics.Owners)
        {
            // Constants and readonly fields are passed over because they cannot be assigned anew
            // at run time.
            foreach (var field in owner.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly))
            {
                var name = $"{recordName}.{field.Name}";
                // The exclusive or also fails for a field on both lists, so a carried field must
                // not be named a world handle too.
                Assert.True(carried.Contains(name) ^ ProcessStatics.WorldHandles.Contains(name), $"{name} ({field.FieldType.Name}) is neither carried by a record nor a handle of the world");
            }
        }
    }

    [Fact]
    public void PutBackValuesAreCopiesThatTheGameCannotChangeUnderTheRecord()
    {
        AppShell.ResetForNewRun();
        ClassicController.ResetClassRecords();
        AppShell.countRate = 4;
        ClassicController.objArray[2][3] = 1;
        var captured = ProcessStatics.Capture();
        ClassicController.objArray[2][3] = 0;
        AppShell.countRate = 0;

        Assert.Equal(0, ProcessStatics.Restore(captured));
        // Writing 7 after the first restore shows whether the live array is shared with the
        // capture; the second restore must still give 1.
        ClassicController.objArray[2][3] = 7;
        Assert.Equal(4, AppShell.countRate);
        Assert.Equal(0, ProcessStatics.Restore(captured));
        Assert.Equal(1, ClassicController.objArray[2][3]);
        Assert.Equal(2, ProcessStatics.Restore([new("StaticScript.countRate", "four"), new("StaticScript.gone", 1)]));
        AppShell.ResetForNewRun();
        ClassicController.ResetClassRecords();
    }
}

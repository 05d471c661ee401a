/*
 * Checks the capture and restore of the game's static fields, which replays depend on. One test
 * walks the owner types by reflection and compares their fields with what a capture holds; the
 * other changes live values around a capture and restores it twice. The second writes to real
 * statics, so it resets them before and after.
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
        foreach (var owner in ProcessStatics.Owners)
        {
            foreach (var field in owner.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly))
            {
                var name = $"{owner.Name}.{field.Name}";
                // Exclusive or: a field listed in both sets fails just as one listed in neither.
                Assert.True(carried.Contains(name) ^ ProcessStatics.WorldHandles.Contains(name), $"{name} ({field.FieldType.Name}) is neither carried by a record nor a handle of the world");
            }
        }
    }

    [Fact]
    public void PutBackValuesAreCopiesThatTheGameCannotChangeUnderTheRecord()
    {
        StaticScript.ResetForNewRun();
        ControllerScript.ResetClassRecords();
        StaticScript.countRate = 4;
        ControllerScript.objArray[2][3] = 1;
        var captured = ProcessStatics.Capture();
        ControllerScript.objArray[2][3] = 0;
        StaticScript.countRate = 0;

        Assert.Equal(0, ProcessStatics.Restore(captured));
        ControllerScript.objArray[2][3] = 7;
        Assert.Equal(4, StaticScript.countRate);
        // The live cell was set to 7 after the first restore; reading 1 again proves that restore
        // handed out a copy.
        Assert.Equal(0, ProcessStatics.Restore(captured));
        Assert.Equal(1, ControllerScript.objArray[2][3]);
        // Restore returns how many entries it could not put back: here a string for a number, and
        // an unknown field.
        Assert.Equal(2, ProcessStatics.Restore([new("StaticScript.countRate", "four"), new("StaticScript.gone", 1)]));
        StaticScript.ResetForNewRun();
        ControllerScript.ResetClassRecords();
    }
}

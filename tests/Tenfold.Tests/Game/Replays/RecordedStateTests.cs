/*
 * Checks that the members of a run's GameState are carried by a record or named as world handles,
 * and that captured values stand apart from the live state. The first test walks the members by
 * reflection, going one level down into board records. The second works on a GameState of its own,
 * so it needs no resets.
 */
using System.Reflection;
using Tenfold.Game.App;
using Tenfold.Game.Replays;

namespace Tenfold.Tests.Game.Replays;

public class RecordedStateTests
{
    /// <summary>A field of the run's state a record does not carry would make replays drift: each is carried or named as a handle of the world.</summary>
    [Fact]
    public void EveryFieldOfTheRunStateIsCarriedOrAHandleOfTheWorld()
    {
        var carried = RecordedState.Names.ToHashSet();
        var state = typeof(GameState).GetMembers(BindingFlags.Public | BindingFlags.Instance).Where(m => m is FieldInfo or PropertyInfo);
        foreach (var member in state)
        {
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (type == typeof(ModeState))
            {
                // A view of the fields above, one mode's share; it holds nothing of its own.
                continue;
            }
            if (type == typeof(BoardRecord))
            {
                // Board fields are carried under a name for their mode: objArray of Classic is
                // looked up as ControllerScript.objArray, and that of another board record under
                // ControllerChallengeScript.
                var owner = member.Name == nameof(GameState.Classic) ? "ControllerScript" : "ControllerChallengeScript";
                foreach (var field in typeof(BoardRecord).GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    Assert.True(carried.Contains($"{owner}.{field.Name}"), $"{member.Name}.{field.Name} ({field.FieldType.Name}) is not carried by a record");
                }
                continue;
            }
            var name = $"StaticScript.{member.Name}";
            // The exclusive or rejects a member found on neither list and also one found on both.
            Assert.True(carried.Contains(name) ^ StateFields.WorldHandles.Contains(member.Name), $"{name} ({type.Name}) is neither carried by a record nor a handle of the world");
        }
    }

    [Fact]
    public void PutBackValuesAreCopiesThatTheGameCannotChangeUnderTheRecord()
    {
        var state = new GameState();
        state.countRate = 4;
        state.Classic.objArray[2][3] = 1;
        var captured = RecordedState.Capture(state);
        state.Classic.objArray[2][3] = 0;
        state.countRate = 0;

        Assert.Equal(0, RecordedState.Restore(state, captured));
        // This write goes to the array just restored; the 1 after the second restore shows that
        // the capture did not change with it.
        state.Classic.objArray[2][3] = 7;
        Assert.Equal(4, state.countRate);
        Assert.Equal(0, RecordedState.Restore(state, captured));
        Assert.Equal(1, state.Classic.objArray[2][3]);
        // Restore returns how many values it could not put back: here a text for a number field
        // and a name that does not exist, hence 2, with no exception.
        Assert.Equal(2, RecordedState.Restore(state, [new("StaticScript.countRate", "four"), new("StaticScript.gone", 1)]));
    }
}

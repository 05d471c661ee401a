/*
 * Answers whether a piece still has a free place on the Classic board by passing each question to
 * one shared BoardFitTests. CheckDead chooses the test by piece type and is what CheckGameOver
 * asks for each slot that holds a piece; the other methods forward to the test of the same name.
 * Against what its name suggests, CheckDead returns true when the piece can still be placed.
 */
using Tenfold.Game.Board;

namespace Tenfold.Game.Classic;

/// <summary>The fit test of every piece over the Classic board.</summary>
public sealed partial class ControllerScript
{
    /// <summary>
    /// The lambda looks objArray up when it is called, so a test can see the board array in use at
    /// that moment, even after the field has been given a new one.
    /// </summary>
    private static readonly BoardFitTests Fit = new(() => objArray);

    /// <summary>True when a piece of type <paramref name="typeBlock"/> still has a free place; false for a type outside 0..32.</summary>
    public bool CheckDead(int typeBlock) => Fit.CheckDead(typeBlock);

    public bool Block1() => Fit.Block1();

    public bool Block21() => Fit.Block21();

    public bool Block22() => Fit.Block22();

    public bool Block31() => Fit.Block31();

    public bool Block32() => Fit.Block32();

    public bool Block33() => Fit.Block33();

    public bool Block34() => Fit.Block34();

    public bool Block35() => Fit.Block35();

    public bool Block36() => Fit.Block36();

    public bool Block41() => Fit.Block41();

    public bool Block42() => Fit.Block42();

    public bool Block43() => Fit.Block43();

    public bool Block44() => Fit.Block44();

    public bool Block45() => Fit.Block45();

    public bool Block46() => Fit.Block46();

    public bool Block47() => Fit.Block47();

    public bool Block48() => Fit.Block48();

    public bool Block49() => Fit.Block49();

    public bool Block410() => Fit.Block410();

    public bool Block411() => Fit.Block411();

    public bool Block412() => Fit.Block412();

    public bool Block413() => Fit.Block413();

    public bool Block414() => Fit.Block414();

    public bool Block415() => Fit.Block415();

    public bool Block416() => Fit.Block416();

    public bool Block417() => Fit.Block417();

    public bool Block418() => Fit.Block418();

    public bool Block419() => Fit.Block419();

    public bool Block51() => Fit.Block51();

    public bool Block52() => Fit.Block52();

    public bool Block53() => Fit.Block53();

    public bool Block54() => Fit.Block54();

    public bool Block9() => Fit.Block9();
}

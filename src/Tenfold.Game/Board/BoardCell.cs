using Tenfold.Game.App;

namespace Tenfold.Game.Board;

/// <summary>The behaviour of a board cell object: a tap on its block while the hammer is armed breaks it.</summary>
public sealed partial class BoardCell : GameBehaviour;

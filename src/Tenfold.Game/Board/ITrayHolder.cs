using Tenfold.Runtime.Core;

namespace Tenfold.Game.Board;

/// <summary>The tray of the game being played, as something that plays the pointer needs it.</summary>
public interface ITrayHolder
{
    /// <summary>Whether a touch on a tray piece would pick it up now.</summary>
    bool TakesPieces { get; }

    /// <summary>The piece in tray slot 0..2, or null when the slot is empty.</summary>
    GameObject? TrayPiece(int slot);
}

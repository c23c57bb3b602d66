/*
 * Splits matches into online (PublicBoard, PrivateBoard) and offline (Ai, PassAndPlay), as
 * UserBoardProperty.IsOnline tests.
 */
namespace Tabrunex;

public enum BoardType { PublicBoard = 0, PrivateBoard = 1, Ai = 2, PassAndPlay = 3 }

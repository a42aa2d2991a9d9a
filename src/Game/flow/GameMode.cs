/*
 * Holds the one value a GameBase can report as its mode.
 */
namespace Talvoro;

public enum GameMode
{
    Talvoro = 0,
}

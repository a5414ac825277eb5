/*
 * Labels the messages passed to LogManager by area; Game applies when a caller names none.
 */
namespace Zorvane;

public enum LogCategory
{
    Game = 0,
    Systems = 1,
    Services = 2,
    Checkpoint = 3,
}

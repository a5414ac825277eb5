/*
 * Numeric values form the save keys, so renumbering a member detaches its stored balance.
 */
namespace Zorvane;

public enum CurrencyType
{
    Coins = 0,
}

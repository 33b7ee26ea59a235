/*
 * Tells a popup's caller how it ended; None also answers a failed open.
 */
namespace Brassmoor.Game.UI;

public enum PopupCloseResult
{
    None = 0,
    Ok = 1,
    Cancel = 2,
    Yes = 3,
    No = 4,
}

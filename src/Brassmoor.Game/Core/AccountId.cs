namespace Brassmoor.Game.Core;

/// <summary>The maker's developer accounts on the stores.</summary>
public enum AccountId
{
    Lumora = 0,
    LumoraKids = 1,
}

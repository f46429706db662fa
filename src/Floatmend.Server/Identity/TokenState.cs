/*
 * Tells apart token check outcomes; Expired still implies a matching signature.
 */
namespace Floatmend.Server.Identity;

public enum TokenState
{
    Valid,
    Missing,
    Invalid,
    Expired,
}

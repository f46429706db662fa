/*
 * Result of BodyScan's field check, which AppFrame turns into a return code.
 */
namespace Floatmend.Server.Frame;

internal enum FieldCheck
{
    Complete,
    Missing,
    Invalid,
}

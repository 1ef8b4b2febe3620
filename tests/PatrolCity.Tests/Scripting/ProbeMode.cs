/*
 * Gives scripts an enum to match by name or by number, where Chase is 1.
 */
namespace PatrolCity.Tests.Scripting;

public enum ProbeMode
{
    Idle,
    Chase,
}

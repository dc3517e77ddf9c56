// TEMPORARY: stands in for attribute reporting until it lands on main. Deleted before merging.
namespace QuovanGM;

internal static class ReportingStub
{
    public static void UpdatePlayerAttribution(this QuoGmReporting reporting) => _ = reporting;
}

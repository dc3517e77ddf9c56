namespace QuovanGM;

/// <summary>Attribute and ad reporting (placeholder until the reporting work lands).</summary>
public class QuoGmReporting
{
}

namespace QuovanGM.Models;

/// <summary>The operating system's permission for advertising tracking; <see cref="NotNecessary"/> where nobody asks.</summary>
public enum IDFAAuthorizationStatus
{
    NotNecessary = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}

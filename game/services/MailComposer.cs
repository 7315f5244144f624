namespace Tovo.Game.Services;

/// <summary>The hook for a platform mail composer; the desktop opens a mailto link instead.</summary>
public static class MailComposer
{
    public static void ComposeNewMail(string email, string subject) { }
}

namespace Engine.Text;

/// <summary>
/// The faces a runtime's texts use when they name none, and so the letterforms its Han characters are drawn in.
/// Every text laid out by the runtime, headless or in the window, reads them here, so a change reaches open
/// screens on their next layout. Used from the main thread only.
/// </summary>
public sealed class TextFonts
{
    public CjkForms Forms { get; private set; } = CjkForms.Korean;

    /// <summary>The regular face of texts that name no font.</summary>
    public Font Regular => Font.DefaultFor(Forms);

    /// <summary>The bold face of texts that name no font, or name <see cref="Regular"/>.</summary>
    public Font Bold => Font.DefaultBoldFor(Forms);

    /// <summary>Raised after <see cref="Forms"/> changed.</summary>
    public event Action? Changed;

    /// <summary>Draws Han characters in <paramref name="forms"/> from now on; the forms already in use change nothing.</summary>
    public void Use(CjkForms forms)
    {
        if (forms == Forms)
        {
            return;
        }
        Forms = forms;
        Changed?.Invoke();
    }
}

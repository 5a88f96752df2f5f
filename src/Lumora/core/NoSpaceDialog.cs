namespace Lumora.Core;

/// <summary>
/// Says a download could not be kept because the device has no room for it, and asks for a parent's help. It
/// only closes: once space is freed, a tap on the category fetches it again.
/// </summary>
public sealed class NoSpaceDialog : BaseDialog;

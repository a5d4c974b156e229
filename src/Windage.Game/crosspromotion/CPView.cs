namespace CrossPromotion;

/// <summary>Where the controller finds the widget and the confirmation window of the scene on show.</summary>
public sealed class CPView : View<CPApplication>
{
    public CPConfirmationWindow? confirmationWindow;
    /// <summary>Set by the scene, and by a widget itself whenever it is enabled.</summary>
    public CPWidget? widget;
}

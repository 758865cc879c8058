namespace Kup.Contracts.Configuration;

/// <summary>The deciphered "appCustom" payload: a product's display flags. All default false.</summary>
public sealed class CustomConfig
{
    /// <summary>Plane detection switches also send the bus message that shows the default plane visuals.</summary>
    public bool useDefaultSlamVisible;

    /// <summary>The AR page shows its combination button.</summary>
    public bool isCombination;

    /// <summary>Dropping the product shows or hides the capture panel.</summary>
    public bool isPhoto;

    /// <summary>The AR page shows the customer-service link when the app configuration has one.</summary>
    public bool isShowCustomerServerLink;
}

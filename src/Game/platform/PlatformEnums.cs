/*
 * Names the numbers that the C# side and the Java layer exchange. The hub casts AdType to int when
 * it asks for an advert, casts the number in an advert message back to AdType, and casts
 * PERMISSION to long for a permission request.
 */
namespace Game.Platform;

// Numbers of these enumerations cross the Java boundary and must not change.

/// <summary>Advert kinds (there is no 2721).</summary>
public enum AdType
{
    AdTypeNone = -1,
    AdTypeBannerAds = 2720,
    AdTypeInterstitialAds = 2722,
    AdTypeCrossPromoAds = 2723,
    AdTypeRewardedAds = 2724,
    AdTypeNativeAds = 2725,
}

/// <summary>Where the banner sits.</summary>
public enum BannerAdPosition
{
    kLayoutTopLeft = 160,
    kLayoutTopCenter = 161,
    kLayoutTopRight = 162,
    kLayoutCenterLeft = 163,
    kLayoutCenter = 164,
    kLayoutCenterRight = 165,
    kLayoutBottomLeft = 166,
    kLayoutBottomCenter = 167,
    kLayoutBottomRight = 168,
}

/// <summary>Analytics providers, combined by OR.</summary>
[Flags]
public enum AnalyticsType
{
    /// <summary>
    /// Each provider has its own bit, so sets add up without clashes: AT_FLURRY | AT_GOOGLE is 5.
    /// </summary>
    AT_UNKNOWN = 0,
    AT_FLURRY = 1,
    AT_NATIVE = 2,
    AT_GOOGLE = 4,
    AT_QUANTCAST = 8,
}

public enum MoreGameAnimationType
{
    MGAT_NORMAL = 0,
    MGAT_BOUNCE = 1,
    MGAT_EXPAND = 2,
}

/// <summary>Runtime permissions, 64-bit flags.</summary>
[Flags]
public enum PERMISSION : long
{
    /// <summary>
    /// Values double from one to the next; read and write storage together are 4194304 + 8388608 =
    /// 12582912.
    /// </summary>
    kReadCalendar = 1,
    kWriteCalendar = 2,
    kCamera = 4,
    kReadContacts = 8,
    kWriteContacts = 16,
    kGetAccounts = 32,
    kAccessFineLocation = 64,
    kAccessCoraseLocation = 128,
    kRecordAudio = 256,
    kReadPhoneState = 512,
    kCallPhone = 1024,
    kReadCallLog = 2048,
    kWriteCallLog = 4096,
    kAddVoicemail = 8192,
    kUseSIP = 16384,
    kProcessOutgoingCalls = 32768,
    kBodySensors = 65536,
    kSendSMS = 131072,
    kReadSMS = 262144,
    kReceiveSMS = 524288,
    kReceiveWapPush = 1048576,
    kReceiveMMS = 2097152,
    kReadExternalStorage = 4194304,
    kWriteExternalStorage = 8388608,
}

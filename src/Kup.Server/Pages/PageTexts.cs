/*
 * Supplies a title and an HTML body for each page, in the shape that HtmlPage.Render takes. The
 * two halves follow different rules: Render encodes the title, so it is written as plain text, but
 * inserts the body unchanged, so the body must be valid HTML with entities such as "&amp;" already
 * in place. Each method tests for Chinese and gives the English text for any other value. Three
 * methods return fixed texts, and Download also inserts version numbers. The translations stand
 * side by side and nothing compares them, so a change to one has to be repeated by hand in the
 * other.
 */
namespace Kup.Server.Pages;

/// <summary>The texts of the four app pages, in both languages.</summary>
internal static class PageTexts
{
    /// <summary>
    /// The text makes promises that the rest of the system has to keep: messages stored for at most
    /// 12 months, logs without IP addresses or message contents, requests handled within 15 working
    /// days, and camera images that never leave the device. A change to storage, logging or the
    /// app's permissions therefore needs a look at this text in both languages. The final section
    /// also says that the app asks for acceptance again after an important change, so rewording the
    /// policy can involve more than this page.
    /// </summary>
    public static (string Title, string Body) Privacy(Language language) => language == Language.Chinese
        ? ("隐私政策", """
            <p class="muted">生效日期：2025 年 1 月 1 日</p>
            <section><p>Kup 是一款家具目录应用：你可以浏览商品，并通过增强现实（AR）或虚拟现实（VR）查看三维模型。本政策说明 Kup 会处理哪些信息、为什么处理以及你拥有的权利。我们只处理提供服务所必需的信息。</p></section>
            <h2>我们收集的信息</h2>
            <ul>
            <li><b>留言表单：</b>当你提交留言时，我们会收到你填写的姓名、电话、电子邮箱、公司和留言内容。这些信息仅用于回复你的咨询，保存在我们的服务器上，最长保留 12 个月。</li>
            <li><b>服务器日志：</b>为保障服务运行，服务器会记录请求的地址、时间和结果。日志不包含你的 IP 地址，也不包含留言内容。</li>
            </ul>
            <h2>仅保存在你设备上的信息</h2>
            <ul>
            <li><b>相机：</b>AR 模式使用相机画面识别地面并摆放模型。画面只在你的设备上处理，不会上传。</li>
            <li><b>麦克风：</b>仅在你录制 AR 视频时用于录制声音。</li>
            <li><b>存储：</b>你拍摄的照片和视频保存在相册的“KUP”文件夹中；只有当你主动分享时才会离开你的设备。</li>
            <li><b>偏好设置：</b>语言选择以及是否已阅读引导，保存在本机。</li>
            </ul>
            <h2>我们不做的事</h2>
            <p>Kup 不展示广告，不使用第三方追踪，不出售或出租任何个人信息。除法律要求外，我们不会向第三方披露你的留言。</p>
            <h2>你的权利</h2>
            <p>你可以随时通过应用内的留言表单，要求查看、更正或删除你提交过的信息，我们会在 15 个工作日内处理。你也可以在系统设置中随时撤回相机、麦克风和存储权限；撤回后，相关功能将无法使用，但不影响浏览目录。</p>
            <h2>政策更新</h2>
            <p>如本政策发生重要变更，我们会在应用启动时再次请你阅读并同意。</p>
            """)
        : ("Privacy policy", """
            <p class="muted">Effective 1 January 2025</p>
            <section><p>Kup is a furniture catalogue: you browse products and view their 3D models in augmented reality (AR) or virtual reality (VR). This policy explains what information Kup handles, why, and what your rights are. We handle only what the service needs.</p></section>
            <h2>What we collect</h2>
            <ul>
            <li><b>Contact form:</b> when you send a message we receive the name, phone number, e-mail address, company and message you entered. We use them only to answer you; they are stored on our server for at most 12 months.</li>
            <li><b>Server logs:</b> to keep the service running the server records which address was requested, when, and the outcome. The logs hold neither your IP address nor the contents of your messages.</li>
            </ul>
            <h2>What stays on your device</h2>
            <ul>
            <li><b>Camera:</b> AR mode uses the camera image to find the floor and place a model. The image is processed on your device and never uploaded.</li>
            <li><b>Microphone:</b> used only to record sound while you film an AR video.</li>
            <li><b>Storage:</b> photos and videos you take are saved to the "KUP" album; they leave your device only when you share them.</li>
            <li><b>Preferences:</b> your language and whether you have seen the guides are kept on the device.</li>
            </ul>
            <h2>What we do not do</h2>
            <p>Kup shows no advertising, uses no third-party tracking, and never sells or rents personal information. We disclose your messages to no one unless the law requires it.</p>
            <h2>Your rights</h2>
            <p>Through the contact form you can ask at any time to see, correct or delete what you sent us; we act on it within 15 working days. You can withdraw the camera, microphone and storage permissions in your system settings whenever you like; the features that need them then stop working, and browsing the catalogue is unaffected.</p>
            <h2>Changes</h2>
            <p>If this policy changes in a way that matters, Kup asks you to read and accept it again when it starts.</p>
            """);

    /// <summary>
    /// The clause numbers are typed into the headings, so adding or removing a clause means
    /// renumbering the later ones in both languages. Clause 3 sends readers to the dimensions in
    /// the product details, and clause 7 treats continued use as acceptance, unlike the privacy
    /// policy, which promises to ask again. In these raw strings the closing quotes set the
    /// indentation that is stripped from each line; a line of text indented less than that does not
    /// compile. Single quotation marks need no escaping.
    /// </summary>
    public static (string Title, string Body) Agreement(Language language) => language == Language.Chinese
        ? ("用户协议", """
            <p class="muted">生效日期：2025 年 1 月 1 日</p>
            <section><p>欢迎使用 Kup。使用本应用即表示你同意以下条款。如不同意，请不要使用 Kup。</p></section>
            <h2>1. 服务内容</h2>
            <p>Kup 提供家具商品的浏览、参数查看，以及通过 AR 或 VR 查看商品三维模型的功能。浏览目录无需注册账号。</p>
            <h2>2. 使用许可</h2>
            <p>我们授予你一项个人的、非独占的、不可转让的许可，用于在你的设备上使用 Kup。目录中的文字、插图、视频和三维模型归 Kup 所有，仅供你个人浏览和选购参考，未经许可不得复制或用于商业用途。</p>
            <h2>3. AR 摆放仅供参考</h2>
            <p>AR 中模型的大小和位置取决于设备对房间的识别，可能与实物存在偏差。购买前请以商品参数中的尺寸为准，并实际测量你的空间。</p>
            <h2>4. 你拍摄的内容</h2>
            <p>你在 AR 中拍摄的照片和视频归你所有。分享时请尊重他人的隐私和权利。</p>
            <h2>5. 使用规范</h2>
            <p>请勿利用留言表单发送广告、骚扰或违法内容，也请勿以自动化方式大量请求服务。我们可能限制异常的请求频率。</p>
            <h2>6. 服务变更与责任</h2>
            <p>我们会尽力保持服务稳定，但不保证服务不中断。在法律允许的范围内，对于因网络故障或设备原因造成的损失，我们不承担责任。</p>
            <h2>7. 协议更新</h2>
            <p>协议更新后，我们会在应用内提示。继续使用即表示你接受更新后的条款。</p>
            """)
        : ("User agreement", """
            <p class="muted">Effective 1 January 2025</p>
            <section><p>Welcome to Kup. By using the app you accept the terms below. If you do not accept them, please do not use Kup.</p></section>
            <h2>1. The service</h2>
            <p>Kup lets you browse furniture, read product details and view each product's 3D model in AR or VR. No account is needed to browse the catalogue.</p>
            <h2>2. Licence</h2>
            <p>We grant you a personal, non-exclusive, non-transferable licence to use Kup on your devices. The catalogue's texts, illustrations, videos and 3D models belong to Kup and are for your personal browsing and buying decisions; do not copy them or use them commercially without permission.</p>
            <h2>3. AR placement is a guide</h2>
            <p>The size and position of a model in AR depend on how well your device reads the room and may differ from the real piece. Before you buy, rely on the dimensions listed in the product details and measure your space.</p>
            <h2>4. What you capture</h2>
            <p>Photos and videos you take in AR are yours. Respect other people's privacy and rights when you share them.</p>
            <h2>5. Fair use</h2>
            <p>Do not use the contact form for advertising, harassment or unlawful content, and do not send automated floods of requests. We may limit unusual request rates.</p>
            <h2>6. Availability and liability</h2>
            <p>We work to keep the service available but cannot promise it is never interrupted. As far as the law allows, we are not liable for losses caused by network faults or by your device.</p>
            <h2>7. Changes</h2>
            <p>When these terms change, the app tells you. Using Kup after that means you accept the new terms.</p>
            """);

    /// <summary>
    /// The minimum versions here (Android 7.0, iOS 12, OpenGL 3.3) are plain text and are not read
    /// from any setting, so they must be edited by hand, in both languages, when the requirements
    /// change. The page separates two cases: browsing and VR for every device that runs the app,
    /// and AR for those with a suitable service. The closing line names the "Contact us" label on
    /// the product page, so renaming that label means changing the text here too.
    /// </summary>
    public static (string Title, string Body) SupportedDevices(Language language) => language == Language.Chinese
        ? ("支持 AR 的设备", """
            <section><p>浏览目录和 VR 查看适用于所有能运行 Kup 的设备。AR 模式需要设备支持以下 AR 服务之一。</p></section>
            <h2>Android 手机与平板</h2>
            <ul>
            <li>Android 7.0 或更高版本</li>
            <li>已安装“面向 AR 的 Google Play 服务”（ARCore），且设备在 Google 的 ARCore 认证设备列表中</li>
            <li>后置摄像头和陀螺仪</li>
            </ul>
            <h2>iPhone 与 iPad</h2>
            <ul>
            <li>iOS 12 或更高版本</li>
            <li>A9 或更新芯片（iPhone 6s、iPhone SE 第一代及之后的机型，iPad 第五代及之后的机型）</li>
            </ul>
            <h2>电脑</h2>
            <ul>
            <li>Linux 桌面版支持 OpenGL 3.3 的显卡；AR 在模拟房间中运行，用鼠标和键盘移动视角</li>
            </ul>
            <h2>如果你的设备不受支持</h2>
            <p>你仍然可以浏览全部商品，并在 VR 中旋转、缩放查看模型。若你认为设备应当支持 AR，请先更新系统和 AR 服务，再重新打开 Kup。</p>
            <p class="muted">需要帮助？请在商品详情页通过“联系我们”给我们留言。</p>
            """)
        : ("Devices that support AR", """
            <section><p>Browsing the catalogue and VR viewing work on every device that runs Kup. AR mode needs one of the AR services below.</p></section>
            <h2>Android phones and tablets</h2>
            <ul>
            <li>Android 7.0 or later</li>
            <li>Google Play Services for AR (ARCore) installed, on a device in Google's list of ARCore-certified devices</li>
            <li>A rear camera and a gyroscope</li>
            </ul>
            <h2>iPhone and iPad</h2>
            <ul>
            <li>iOS 12 or later</li>
            <li>An A9 chip or newer (iPhone 6s, the first iPhone SE and later; iPad 5th generation and later)</li>
            </ul>
            <h2>Computers</h2>
            <ul>
            <li>The Linux desktop edition with a graphics card that supports OpenGL 3.3; AR runs in a simulated room that you look around with mouse and keyboard</li>
            </ul>
            <h2>If your device is not supported</h2>
            <p>You can still browse every product and turn and zoom its model in VR. If you think your device should support AR, update the system and its AR service, then open Kup again.</p>
            <p class="muted">Need help? Send us a message with "Contact us" on any product page.</p>
            """);

    /// <summary>
    /// Fills both versions into one of two templates. With "1.4" for Android and "1.5" for iOS, the
    /// large line shows 1.4 and the small line reads "Android 1.4 · iOS 1.5", so the headline
    /// follows the Android version alone. The list of new features is fixed text and does not
    /// change with the version numbers; a release that alters it needs an edit here in both
    /// languages.
    /// </summary>
    public static (string Title, string Body) Download(Language language, string androidVersion, string iosVersion)
    {
        // Encoding has to happen here because Render inserts the body unchanged. It is done once,
        // before the language is chosen, so both templates use the same result. The encoded value
        // must not be encoded again: "&lt;" would turn into "&amp;lt;" and the reader would see
        // the entity itself.
        var android = HtmlPage.Encode(androidVersion);
        var ios = HtmlPage.Encode(iosVersion);
        // These raw strings are interpolated, so a single brace opens an inserted value. Literal
        // braces, for instance from inline CSS, would need a second dollar sign and doubled braces
        // around the versions. The ampersands in the English feature list are written as entities
        // because they go straight into the page.
        return language == Language.Chinese
            ? ("下载 Kup", $"""
                <section><p>最新版本</p><p class="version">{android}</p><p class="muted">Android {android} · iOS {ios}</p></section>
                <h2>更新内容</h2>
                <ul><li>全新目录：客厅、餐厅、卧室与书房、绿植与装饰四大系列</li><li>AR 中可同时摆放多件家具，并拍照或录制视频</li><li>中英文随时切换</li></ul>
                <h2>如何安装</h2>
                <table>
                <tr><th>Android</th><td>在你的应用商店中搜索“Kup”并安装或更新。</td></tr>
                <tr><th>iPhone / iPad</th><td>在 App Store 中搜索“Kup”并安装或更新。</td></tr>
                <tr><th>Linux 桌面</th><td>在 Kup 代码仓库中运行 <code>./kup run</code>，即可构建并启动最新版本。</td></tr>
                </table>
                <p class="muted">更新后，你的语言设置和相册中的照片都会保留。</p>
                """)
            : ("Download Kup", $"""
                <section><p>Latest version</p><p class="version">{android}</p><p class="muted">Android {android} · iOS {ios}</p></section>
                <h2>What's new</h2>
                <ul><li>A new catalogue in four collections: living room, dining, bedroom &amp; study, plants &amp; decor</li><li>Place several pieces together in AR, then take a photo or film a video</li><li>Switch between Chinese and English at any time</li></ul>
                <h2>How to install</h2>
                <table>
                <tr><th>Android</th><td>Search for "Kup" in your app store, then install or update.</td></tr>
                <tr><th>iPhone / iPad</th><td>Search for "Kup" in the App Store, then install or update.</td></tr>
                <tr><th>Linux desktop</th><td>Run <code>./kup run</code> in the Kup repository to build and start the latest version.</td></tr>
                </table>
                <p class="muted">Updating keeps your language setting and the photos in your album.</p>
                """);
    }
}

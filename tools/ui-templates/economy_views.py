#!/usr/bin/env python3
# Writes the economy views' UI templates (content/UI/View/...): saving pot, withdrawal and its records,
# lucky wheel, share, help and settings. The templates are the source the game reads; edit the
# layout here and run it again from anywhere.
import json, os
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'UI', 'View')
# Panels and buttons are sliced images, so their rounded borders keep their size at any size.
SLICED_IMAGES = True

def rect(pos=None, size=None, amin=None, amax=None, pivot=None):
    r = {}
    if amin is not None: r['anchorMin'] = list(amin)
    if amax is not None: r['anchorMax'] = list(amax)
    if pivot is not None: r['pivot'] = list(pivot)
    if pos is not None: r['anchoredPosition'] = list(pos)
    r['sizeDelta'] = list(size) if size is not None else [0, 0]
    return r

def N(name, pos=(0, 0), size=(100, 100), comps=(), kids=(), active=True, stretch=False, pivot=None, amin=None, amax=None, rotation=None):
    n = {'name': name}
    if not active: n['active'] = False
    if stretch:
        n['rect'] = rect(size=(0, 0), amin=(0, 0), amax=(1, 1))
    else:
        n['rect'] = rect(pos=pos, size=size, pivot=pivot, amin=amin, amax=amax)
    if rotation is not None: n['rotation'] = rotation
    if comps: n['components'] = components(comps)
    if kids: n['children'] = list(kids)
    return n

# The pill sprite is drawn 120 high; a lower pill scales its borders down with it, so its ends stay round.
PILL_HEIGHT = 120

def Img(sprite=None, color=None, sliced=False, raycast=None, height=None):
    f = {}
    if sprite: f['sprite'] = sprite
    if color: f['color'] = color
    if sliced and SLICED_IMAGES: f['type'] = 'Sliced'
    if raycast is not None: f['raycastTarget'] = raycast
    if sprite == 'common|pill' and sliced and height is not None and height < PILL_HEIGHT - 10:
        f['pixelsPerUnitMultiplier'] = round(PILL_HEIGHT / height, 3)
    return {'type': 'Image', 'fields': f}

# Fixed captions and the tip-language row (content/Chinese/Config/tipLang.json) each shows, so the
# text follows the player's language. Texts a view fills itself are not here.
CAPTIONS = {
    '广告': 'ad.tag',
    '拼图大师 · 千张美图免费拼': 'ad.banner.title',
    '每天新图上架，轻松解压': 'ad.banner.body',
    '立即下载': 'ad.banner.cta',
    '消消乐合集': 'ad.native.title',
    '三千关卡，好友同玩，今日登录领礼包': 'ad.native.body',
    '免费试玩': 'ad.native.cta',
    '拼图派对': 'ad.video.title',
    '邀请好友一起拼，赢更多金币': 'ad.video.body',
    '观看完整视频即可获得奖励': 'ad.video.hint',
    '储钱罐': 'pot.title',
    '存入金币(可领取)': 'pot.caption',
    '看视频领金币、转转盘时，都会往储钱罐里存金币\n每天可领取一次': 'pot.hint',
    '立即领取': 'pot.take',
    '明天再来': 'pot.tomorrow',
    '提现记录': 'records.title',
    '暂无提现记录': 'records.empty',
    '已到账': 'records.paid',
    '审核中': 'records.reviewing',
    '提现': 'cash.title',
    '我的余额': 'cash.balance',
    '金币自动兑换为现金，满额即可提现': 'cash.note',
    '选择提现金额': 'cash.choose',
    '立即提现': 'cash.withdraw',
    '提现说明': 'cash.help',
    '设置': 'settings.title',
    '背景音乐': 'settings.music',
    '游戏音效': 'settings.sound',
    '语言': 'settings.language',
    '账号申诉': 'settings.appeal',
    '退出登录': 'settings.logout',
    '用户编号': 'settings.userId',
    '复制': 'settings.copy',
    '用户协议': 'user.title',
    '隐私政策': 'privacy.title',
    '我知道了': 'common.gotIt',
    '邀请好友': 'share.title',
    '好友扫码下载，一起拼图赢红包！': 'share.lead',
    '长按识别或扫描二维码': 'share.scan',
    '分享给好友': 'share.button',
    '幸运大转盘': 'wheel.title',
    '看视频抽奖，最高可得2000金币': 'wheel.sub',
    '剩余次数：': 'wheel.left',
    '看视频抽奖': 'wheel.spin',
    '我的图片': 'pictures.title',
    '中文': 'language.zh',
    'English': 'language.en',
}

def Txt(text, size=32, color='#FFFFFF', align='MiddleCenter', wrap=False, key=None):
    t = {'type': 'Text', 'fields': {'text': text, 'fontSize': size, 'color': color, 'alignment': align, 'wrap': wrap}}
    key = key or CAPTIONS.get(text)
    if key:
        t['_caption'] = key
    return t

def components(comps):
    """The components as written: a captioned text is followed by the LanguageText that fills it."""
    out = []
    for c in comps:
        c = dict(c)
        key = c.pop('_caption', None)
        out.append(c)
        if key:
            out.append({'type': 'LanguageText', 'fields': {'key': key}})
    return out

def spaced(text, spacing):
    text['fields']['lineSpacing'] = spacing
    return text

def Comp(t, **fields):
    return {'type': t, 'fields': fields}

def ref(node, comp=None):
    r = {'node': node}
    if comp: r['component'] = comp
    return r

def button(name, path, pos, size, label=None, color='#3DC45A', sprite='common|pill', sliced=True, font=40, kids=(), icon=None, active=True):
    children = []
    if icon:
        children.append(N('Icon', (0, 0), icon[1], [Img(icon[0], raycast=False)]))
    if label is not None:
        children.append(N('Label', (0, 4), (size[0] - 20, size[1] - 10), [Txt(label, font)]))
    children += list(kids)
    return N(name, pos, size, [Img(sprite, color, sliced, height=size[1]), Comp('Button', targetGraphic=ref(path, 'Image'))], children, active=active)

def close(path, pos):
    return button('BackBtn', path, pos, (84, 84), None, '#FF6B5A', 'common|circle', False, icon=('common|icon_close', (40, 40)))

def mask():
    return N('Mask', stretch=True, comps=[Img(color='#0B1A4DB3')])

def ribbon(title, y):
    return N('Ribbon', (0, y), (460, 104), [Img('common|ribbon', '#FF7A2E', raycast=False)], [N('Title', (0, 9), (360, 76), [Txt(title, 46)])])

def view(name, comp_fields, kids, comp=None):
    return {'name': name, 'rect': rect(size=(0, 0), amin=(0, 0), amax=(1, 1)),
            'components': [{'type': comp or name, 'fields': comp_fields}], 'children': kids}

def save(folder, name, tree):
    os.makedirs(os.path.join(ROOT, folder), exist_ok=True)
    with open(os.path.join(ROOT, folder, name + '.json'), 'w', encoding='utf-8') as f:
        json.dump(tree, f, ensure_ascii=False, indent=2)
        f.write('\n')

INK = '#4B5B8C'
ORANGE = '#E0670B'

# Saving pot.
save('BankView', 'BankView', view('BankView', {
    'm_BackBtn': ref('Panel/BackBtn'), 'm_GetBtn': ref('Panel/GetBtn'), 'm_TipBtn': ref('Panel/TipBtn'),
    'm_MoneyNumText': ref('Panel/MoneyCard/MoneyNumText', 'Text')}, [
    mask(),
    N('Panel', (0, 0), (600, 760), [Img('common|panel', sliced=True)], [
        ribbon('储钱罐', 368),
        N('Glow', (0, 170), (260, 260), [Img('common|bubble', '#FFD166', raycast=False)]),
        N('Pot', (0, 170), (200, 200), [Img('common|icon_pot', raycast=False)]),
        N('MoneyCard', (0, -20), (480, 150), [Img('common|panel', '#FFF4E0', sliced=True, raycast=False)], [
            N('Caption', (0, 42), (440, 40), [Txt('存入金币(可领取)', 28, INK)]),
            N('Coin', (-180, -18), (56, 56), [Img('common|icon_coin', raycast=False)]),
            N('MoneyNumText', (40, -18), (340, 70), [Txt('0(0)', 54, ORANGE, 'MiddleLeft')]),
        ]),
        N('Hint', (0, -140), (520, 70), [Txt('看视频领金币、转转盘时，都会往储钱罐里存金币\n每天可领取一次', 24, INK, wrap=True)]),
        button('GetBtn', 'Panel/GetBtn', (0, -260), (400, 116), '立即领取'),
        button('TipBtn', 'Panel/TipBtn', (0, -260), (400, 116), '明天再来', '#A0AEC0', active=False),
        close('Panel/BackBtn', (284, 340)),
    ]),
]))

# Withdrawal.
CARD = 'Body/Options/CashItem'
card = {'name': 'CashItem', 'active': False, 'rect': rect(pos=(0, 0), size=(300, 130)),
        'components': [Img('common|panel', '#FFFFFF', True), {'type': 'CashItem', 'fields': {
            'm_CashName': ref(CARD + '/CashName', 'Text'), 'm_LeftNum': ref(CARD + '/LeftNum', 'Text'), 'm_SelectFrame': ref(CARD + '/SelectFrame')}}],
        'children': [
            N('Coin', (-90, 22), (44, 44), [Img('common|icon_cash', raycast=False)]),
            N('CashName', (20, 22), (160, 56), [Txt('0.3元', 38, ORANGE)]),
            N('LeftNum', (0, -34), (260, 40), [Txt('剩余0次', 24, INK)]),
            N('SelectFrame', (0, 0), (310, 140), [Img('common|slot', '#FF9F1C', raycast=False)], [
                N('Tick', (130, 46), (44, 44), [Img('common|circle', '#FF9F1C', raycast=False)], [N('Mark', (0, 0), (28, 28), [Img('common|icon_tick', raycast=False)])]),
            ], active=False),
        ]}
save('CashView', 'CashView', view('CashView', {
    'm_BackBtn': ref('TopBar/BackBtn'), 'm_WithdrawRecordBtn': ref('TopBar/RecordBtn'), 'm_HelpBtn': ref('Body/HelpBtn'),
    'm_WithdrawBtn': ref('Body/WithdrawBtn'), 'm_ItemParent': ref('Body/Options/Items'), 'm_CashItem': ref('Body/Options/CashItem'),
    'm_MoneyNum': ref('Body/Balance/MoneyNum', 'Text')}, [
    N('Background', stretch=True, comps=[Img('common|bg')]),
    N('TopBar', (0, -60), (720, 120), [Img(color='#1B2F7A66', raycast=False)], [
        button('BackBtn', 'TopBar/BackBtn', (-300, 0), (84, 84), None, '#FFFFFF33', 'common|circle', False, icon=('common|icon_back', (44, 44))),
        N('Title', (0, 0), (300, 80), [Txt('提现', 46)]),
        button('RecordBtn', 'TopBar/RecordBtn', (260, 0), (170, 70), '提现记录', '#FFFFFF33', font=28),
    ], amin=(0, 1), amax=(1, 1)),
    N('Body', (0, -60), (720, 1160), kids=[
        N('Balance', (0, 400), (640, 240), [Img('common|panel', '#FFF8EC', True)], [
            N('Caption', (0, 70), (560, 44), [Txt('我的余额', 30, INK)]),
            N('Cash', (-170, -10), (84, 60), [Img('common|icon_cash', raycast=False)]),
            N('MoneyNum', (90, -10), (400, 90), [Txt('0元', 72, ORANGE, 'MiddleLeft')]),
            N('Note', (0, -80), (560, 40), [Txt('金币自动兑换为现金，满额即可提现', 24, INK)]),
        ]),
        N('Options', (0, 40), (660, 420), [Img('common|panel', '#FFFFFFE6', True, raycast=False)], [
            N('Caption', (0, 170), (600, 50), [Txt('选择提现金额', 32, INK)]),
            N('Items', (0, 130), (660, 300), pivot=(0.5, 1)),
            card,
        ]),
        # Both clear of the strip a native ad takes along the bottom.
        button('WithdrawBtn', 'Body/WithdrawBtn', (0, -240), (520, 124), '立即提现', font=46),
        button('HelpBtn', 'Body/HelpBtn', (0, -336), (260, 64), '提现说明', '#FFFFFF00', font=28),
    ]),
]))

# Withdrawal records.
ROW = 'Panel/RowTemplate/CashRecordItem'
row = {'name': 'CashRecordItem', 'active': False, 'rect': rect(pos=(0, 0), size=(600, 120), amin=(0.5, 1), amax=(0.5, 1), pivot=(0.5, 1)),
       'components': [Img('common|panel', '#F3F6FF', True), {'type': 'CashRecordItem', 'fields': {
           'm_Time': ref(ROW + '/Time', 'Text'), 'm_WithdrawNum': ref(ROW + '/WithdrawNum', 'Text'), 'm_FinishSign': ref(ROW + '/FinishSign'),
           'm_IngSign': ref(ROW + '/IngSign'), 'm_CheckTimeSign': ref(ROW + '/CheckTimeSign'), 'm_CheckTimeText': ref(ROW + '/CheckTimeSign/CheckTimeText', 'Text')}}],
       'children': [
           N('Cash', (-250, 0), (64, 46), [Img('common|icon_cash', raycast=False)]),
           N('WithdrawNum', (-120, 18), (180, 50), [Txt('0.3元', 36, ORANGE, 'MiddleLeft')]),
           N('Time', (-60, -26), (300, 36), [Txt('2026-01-01 12:00', 22, INK, 'MiddleLeft')]),
           N('FinishSign', (220, 0), (130, 52), [Img('common|panel', '#3DC45A', True, raycast=False)], [N('Label', (0, 2), (120, 44), [Txt('已到账', 26)])]),
           N('IngSign', (220, 18), (130, 52), [Img('common|pill', '#FF9F1C', True, raycast=False, height=52)], [N('Label', (0, 2), (120, 44), [Txt('审核中', 26)])]),
           N('CheckTimeSign', (220, -32), (170, 36), kids=[
               N('Clock', (-70, 0), (30, 30), [Img('common|icon_clock', '#FF9F1C', raycast=False)]),
               N('CheckTimeText', (20, 0), (130, 36), [Txt('00:00:00', 24, ORANGE, 'MiddleLeft')]),
           ]),
       ]}
save('CashView', 'CashRecordView', view('CashRecordView', {
    'm_BackBtn': ref('Panel/BackBtn'), 'm_ItemParent': ref('Panel/Scroll/Viewport/Content'), 'm_RecordItem': ref('Panel/RowTemplate/CashRecordItem'),
    'm_EmptyTip': ref('Panel/EmptyTip')}, [
    mask(),
    N('Panel', (0, 0), (660, 1000), [Img('common|panel', sliced=True)], [
        ribbon('提现记录', 488),
        N('Scroll', (0, -30), (620, 860), [Comp('ScrollRect', content=ref('Panel/Scroll/Viewport/Content'), viewport=ref('Panel/Scroll/Viewport'))], [
            N('Viewport', stretch=True, comps=[Img(color='#FFFFFF01'), Comp('RectMask')], kids=[
                N('Content', (0, 0), (600, 0), amin=(0.5, 1), amax=(0.5, 1), pivot=(0.5, 1)),
            ]),
        ]),
        # Shown instead of the list while there is no record yet.
        N('EmptyTip', (0, 220), (560, 240), kids=[
            N('Icon', (0, 50), (128, 92), [Img('common|icon_cash', '#FFFFFF73', raycast=False)]),
            N('Text', (0, -50), (520, 56), [Txt('暂无提现记录', 34, '#8A97C2')]),
        ], active=False),
        N('RowTemplate', (0, 0), (600, 120), kids=[row], active=False),
        close('Panel/BackBtn', (292, 470)),
    ]),
]))

# Lucky wheel.
save('TurntableView', 'TurntableView', view('TurntableView', {
    'm_BackBtn': ref('BackBtn'), 'm_RewardBtn': ref('RewardBtn'), 'm_PointerTran': ref('Wheel/Pointer'),
    'm_TurntableNumText': ref('Spins/TurntableNumText', 'Text')}, [
    mask(),
    N('Heading', (0, 530), (600, 120), [Txt('幸运大转盘', 76, '#FDE047')]),
    N('Sub', (0, 455), (600, 50), [Txt('看视频抽奖，最高可得2000金币', 30)]),
    N('Wheel', (0, 120), (600, 600), [Img('economy|wheel', raycast=False)], [
        N('Pointer', (0, 0), (120, 300), [Img('economy|pointer', raycast=False)], pivot=(0.5, 0.5)),
        N('Hub', (0, 0), (110, 110), [Img('common|circle', '#E63946', raycast=False)], [N('Go', (0, 2), (100, 60), [Txt('GO', 40)])]),
    ]),
    N('Spins', (0, -225), (420, 60), [Img('common|capsule', '#1B2F7ACC', True, raycast=False)], [
        N('Caption', (-50, 0), (240, 50), [Txt('剩余次数：', 30, '#FFFFFF', 'MiddleRight')]),
        N('TurntableNumText', (110, 0), (120, 50), [Txt('0', 36, '#FDE047', 'MiddleLeft')]),
    ]),
    button('RewardBtn', 'RewardBtn', (0, -330), (440, 124), '看视频抽奖', '#FF9F1C', font=44),
    button('BackBtn', 'BackBtn', (290, 560), (84, 84), None, '#FF6B5A', 'common|circle', False, icon=('common|icon_close', (40, 40))),
]))

# Share.
save('SharePopView', 'SharePopView', view('SharePopView', {
    'm_BackBtn': ref('Panel/BackBtn'), 'm_ShareBtn': ref('Panel/ShareBtn'), 'm_QrImg': ref('Panel/QrFrame/QrImg', 'CreatQR')}, [
    mask(),
    N('Panel', (0, 0), (600, 860), [Img('common|panel', sliced=True)], [
        ribbon('邀请好友', 418),
        N('Lead', (0, 300), (520, 90), [Txt('好友扫码下载，一起拼图赢红包！', 32, INK, wrap=True)]),
        # The code is there to be scanned: tips show elsewhere.
        N('QrFrame', (0, 40), (340, 340), [Img('common|board', sliced=True, raycast=False), Comp('KeepClearOfTips')], [
            N('QrImg', (0, 0), (276, 276), [Comp('RawImage', raycastTarget=False), Comp('CreatQR', image=ref('Panel/QrFrame/QrImg', 'RawImage'))]),
        ]),
        N('Scan', (0, -170), (520, 44), [Txt('长按识别或扫描二维码', 26, INK)]),
        button('ShareBtn', 'Panel/ShareBtn', (0, -290), (420, 116), '分享给好友', icon=None),
        close('Panel/BackBtn', (284, 400)),
    ]),
]))

# Help.
rules = ('1. 金币可按比例兑换为现金，余额达到档位金额即可申请提现。\n'
         '2. 每个档位有每日次数和总次数限制，用完后请选择其他档位。\n'
         '3. 提现申请提交后进入审核，审核时间内请耐心等待，可在提现记录中查看倒计时。\n'
         '4. 审核通过后款项将发放至您的微信账户。\n'
         '5. 如发现刷量等违规行为，平台有权取消提现资格。')
save('HelpView', 'HelpView', view('HelpView', {'m_BackBtn': ref('Panel/BackBtn')}, [
    mask(),
    N('Panel', (0, 0), (620, 620), [Img('common|panel', sliced=True)], [
        ribbon('提现说明', 298),
        N('Rules', (0, -30), (540, 460), [spaced(Txt(rules, 30, INK, 'UpperLeft', wrap=True, key='help.rules'), 1.4)]),
        close('Panel/BackBtn', (292, 280)),
    ]),
]))

# Settings.
def switch(name, y, label):
    path = 'Panel/' + name + 'Row/' + name + 'Btn'
    return N(name + 'Row', (0, y), (520, 100), [Img('common|panel', '#E8EEFF', True, raycast=False)], [
        N('Label', (-90, 0), (260, 60), [Txt(label, 34, INK, 'MiddleLeft')]),
        N(name + 'Btn', (150, 0), (140, 64), [Img('common|panel', '#C3CAD9', True), Comp('Button', targetGraphic=ref(path, 'Image'))], [
            N('OnSign', (0, 0), (140, 64), [Img('common|panel', '#3DC45A', True, raycast=False)]),
            N('StateText', (0, 2), (130, 56), [Txt('开', 30)]),
        ]),
    ])
def language(y):
    def choice(name, x, label):
        path = 'Panel/LanguageRow/' + name
        return N(name, (x, 0), (120, 64), [Img('common|panel', '#C3CAD9', True), Comp('Button', targetGraphic=ref(path, 'Image'))], [
            N('OnSign', (0, 0), (120, 64), [Img('common|panel', '#3DC45A', True, raycast=False)]),
            N('Label', (0, 2), (112, 56), [Txt(label, 28)]),
        ])
    return N('LanguageRow', (0, y), (520, 100), [Img('common|panel', '#E8EEFF', True, raycast=False)], [
        N('Label', (-90, 0), (260, 60), [Txt('语言', 34, INK, 'MiddleLeft')]),
        choice('ChineseBtn', 60, '中文'),
        choice('EnglishBtn', 185, 'English'),
    ])
def agreement(name, y, label):
    path = 'Panel/' + name + 'Btn'
    return N(name + 'Btn', (0, y), (520, 100), [Img('common|panel', '#E8EEFF', True), Comp('Button', targetGraphic=ref(path, 'Image'))], [
        N('Label', (-90, 0), (260, 60), [Txt(label, 34, INK, 'MiddleLeft')]),
        # The back arrow turned round points into the agreement.
        N('Arrow', (200, 0), (40, 40), [Img('common|icon_back', '#8A97C2', raycast=False)], rotation=180),
    ])
def user_id(y):
    path = 'Panel/UserIdRow/CopyUserIdBtn'
    return N('UserIdRow', (0, y), (520, 100), [Img('common|panel', '#E8EEFF', True, raycast=False)], [
        N('Label', (-150, 20), (180, 44), [Txt('用户编号', 30, INK, 'MiddleLeft')]),
        # The id itself is the view's to fill: the server's, once logged in; a desktop id runs to 24 characters.
        N('UserIdText', (-65, -22), (350, 40), [Txt('', 22, ORANGE, 'MiddleLeft', key='')]),
        button('CopyUserIdBtn', path, (185, 0), (120, 64), '复制', '#4B6CF0', font=28),
    ])
save('SettingView', 'SettingView', view('SettingView', {
    'm_BackBtn': ref('Panel/BackBtn'), 'm_UserAgreementBtn': ref('Panel/UserAgreementBtn'),
    'm_PrivacyAgreementBtn': ref('Panel/PrivacyAgreementBtn'), 'm_AppealBtn': ref('Panel/AppealBtn'), 'm_LogoutBtn': ref('Panel/LogoutBtn'),
    'm_AppealSureBtn': ref('AppealPanel/Box/AppealSureBtn'), 'm_AppealPanel': ref('AppealPanel'),
    'm_MusicBtn': ref('Panel/MusicRow/MusicBtn'), 'm_SoundBtn': ref('Panel/SoundRow/SoundBtn'),
    'm_MusicOnSign': ref('Panel/MusicRow/MusicBtn/OnSign'), 'm_SoundOnSign': ref('Panel/SoundRow/SoundBtn/OnSign'),
    'm_MusicStateText': ref('Panel/MusicRow/MusicBtn/StateText', 'Text'), 'm_SoundStateText': ref('Panel/SoundRow/SoundBtn/StateText', 'Text'),
    'm_ChineseBtn': ref('Panel/LanguageRow/ChineseBtn'), 'm_EnglishBtn': ref('Panel/LanguageRow/EnglishBtn'),
    'm_ChineseOnSign': ref('Panel/LanguageRow/ChineseBtn/OnSign'), 'm_EnglishOnSign': ref('Panel/LanguageRow/EnglishBtn/OnSign'),
    'm_UserIdText': ref('Panel/UserIdRow/UserIdText', 'Text'), 'm_CopyUserIdBtn': ref('Panel/UserIdRow/CopyUserIdBtn')}, [
    mask(),
    N('Panel', (0, 0), (600, 1100), [Img('common|panel', sliced=True)], [
        ribbon('设置', 538),
        switch('Music', 384, '背景音乐'),
        switch('Sound', 274, '游戏音效'),
        language(164),
        agreement('UserAgreement', 54, '用户协议'),
        agreement('PrivacyAgreement', -56, '隐私政策'),
        user_id(-166),
        button('AppealBtn', 'Panel/AppealBtn', (0, -296), (420, 100), '账号申诉', '#4B6CF0', font=36),
        button('LogoutBtn', 'Panel/LogoutBtn', (0, -416), (420, 100), '退出登录', '#FF6B5A', font=36),
        N('Version', (0, -505), (520, 40), [Txt('SnapPuzzle 1.0.0', 24, '#A0AEC0')]),
        close('Panel/BackBtn', (284, 510)),
    ]),
    N('AppealPanel', stretch=True, active=False, comps=[Img(color='#0B1A4DCC')], kids=[
        N('Box', (0, 0), (560, 520), [Img('common|panel', sliced=True)], [
            N('Title', (0, 200), (480, 60), [Txt('账号申诉', 42, INK)]),
            N('Body', (0, 30), (480, 260), [Txt('如您的账号被误判为异常，请添加客服微信 SnapPuzzleKF 并发送您的用户编号，我们将在3个工作日内处理。', 30, INK, 'UpperLeft', wrap=True, key='appeal.body')]),
            button('AppealSureBtn', 'AppealPanel/Box/AppealSureBtn', (0, -180), (320, 100), '我知道了', font=36),
        ]),
    ]),
]))
# My pictures: the player's own pictures as cards, two by three a page.
def card(i, pos):
    path = 'Panel/Cards/Card%d' % i
    return N('Card%d' % i, pos, (270, 250), [Img('common|panel', '#E8EEFF', True, raycast=False)], [
        N('Thumb', (0, 22), (240, 150), [Comp('RawImage')]),
        N('Name', (0, -90), (250, 40), [Txt('', 24, INK)]),
        button('RemoveBtn', path + '/RemoveBtn', (112, 102), (64, 64), None, '#FF6B5A', 'common|circle', False, icon=('common|icon_close', (30, 30))),
    ])
cards = [card(i + 1, (-142 + 284 * (i % 2), 250 - 270 * (i // 2))) for i in range(6)]
save('MyPicturesView', 'MyPicturesView', view('MyPicturesView', {
    'm_BackBtn': ref('Panel/BackBtn'), 'm_PrevBtn': ref('Panel/PrevBtn'), 'm_NextBtn': ref('Panel/NextBtn'),
    'm_PageText': ref('Panel/PageText', 'Text'), 'm_StatusText': ref('Panel/StatusText', 'Text'), 'm_EmptyText': ref('Panel/EmptyText', 'Text'),
    'm_Cards': [ref('Panel/Cards/Card%d' % (i + 1)) for i in range(6)]}, [
    mask(),
    N('Panel', (0, 0), (640, 1100), [Img('common|panel', sliced=True)], [
        ribbon('我的图片', 538),
        N('StatusText', (0, 440), (580, 44), [Txt('', 26, ORANGE)]),
        N('EmptyText', (0, 150), (540, 300), [spaced(Txt('', 30, INK, 'UpperLeft', wrap=True), 1.3)]),
        N('Cards', (0, 0), (600, 840), kids=cards),
        button('PrevBtn', 'Panel/PrevBtn', (-200, -490), (150, 76), '<', '#4B6CF0', font=40),
        N('PageText', (0, -490), (200, 60), [Txt('1 / 1', 30, INK)]),
        button('NextBtn', 'Panel/NextBtn', (200, -490), (150, 76), '>', '#4B6CF0', font=40),
        close('Panel/BackBtn', (282, 510)),
    ]),
]))
print('ok')

#!/usr/bin/env python3
# Writes the desktop ad network's creatives (content/UI/Ads/...): the banner strip, the native-ad
# card and the full-screen video overlay. Run from anywhere.
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from economy_views import N, Img, Txt, Comp, ref, button, SLICED_IMAGES  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'UI', 'Ads')


def save(name, tree):
    os.makedirs(ROOT, exist_ok=True)
    with open(os.path.join(ROOT, name + '.json'), 'w', encoding='utf-8') as f:
        json.dump(tree, f, ensure_ascii=False, indent=2)
        f.write('\n')


def tag(pos):
    return N('AdTag', pos, (64, 32), [Img('common|capsule', '#00000066', raycast=False)], [N('Label', (0, 1), (60, 30), [Txt('广告', 20)])])


banner = N('AdBanner', (0, 0), (0, 128), [Img(color='#1E2A5A')], [
    N('Stripe', (0, 0), (0, 6), [Img(color='#FDE047', raycast=False)], amin=(0, 1), amax=(1, 1), pivot=(0.5, 1)),
    N('Icon', (-290, 0), (96, 96), [Img('common|circle', '#FF9F1C', raycast=False)], [N('Glyph', (0, 0), (60, 60), [Img('common|piece_mark', raycast=False)])]),
    N('Title', (-60, 20), (340, 50), [Txt('拼图大师 · 千张美图免费拼', 30, '#FFFFFF', 'MiddleLeft')]),
    N('Body', (-60, -24), (340, 40), [Txt('每天新图上架，轻松解压', 24, '#C7D2FE', 'MiddleLeft')]),
    N('Cta', (262, 0), (150, 70), [Img('common|pill', '#3DC45A', raycast=False)], [N('Label', (0, 3), (140, 60), [Txt('立即下载', 28)])]),
    tag((318, 44)),
], amin=(0, 0), amax=(1, 0), pivot=(0.5, 0))
banner['rect']['sizeDelta'] = [0, 128]
save('AdBanner', banner)

# The card sits along the bottom edge, under every view's buttons.
native = N('AdNative', (0, 8), (680, 190), [Img('common|panel', '#FFFFFF', True)], [
    N('Picture', (-245, 0), (160, 150), [Img('common|board', '#7FD6FF', True, raycast=False)], [
        N('Sun', (34, 34), (54, 54), [Img('common|circle', '#FDE047', raycast=False)]),
        N('Hill', (-10, -36), (130, 50), [Img('common|capsule', '#42C94A', True, raycast=False)]),
    ]),
    N('Title', (20, 50), (320, 50), [Txt('消消乐合集', 36, '#1E2A5A', 'MiddleLeft')]),
    N('Body', (20, -10), (320, 60), [Txt('三千关卡，好友同玩，今日登录领礼包', 24, '#4B5B8C', 'MiddleLeft', wrap=True)]),
    N('Cta', (250, -40), (150, 64), [Img('common|pill', '#FF6B5A', True, raycast=False)], [N('Label', (0, 3), (140, 56), [Txt('免费试玩', 26)])]),
    tag((300, 70)),
], amin=(0.5, 0), amax=(0.5, 0), pivot=(0.5, 0))
save('AdNative', native)

video = {'name': 'AdVideo', 'rect': {'anchorMin': [0, 0], 'anchorMax': [1, 1], 'sizeDelta': [0, 0]},
         'components': [Img(color='#0B1026FF'), {'type': 'AdVideoOverlay', 'fields': {
             'm_AdId': 'desktop-video-puzzle-party', 'm_CountdownText': ref('Countdown/Text', 'Text'),
             'm_CloseBtn': ref('CloseBtn'), 'm_RewardHint': ref('Hint'), 'm_Spin': ref('Stage/Spin'),
             'm_Pulse': ref('Stage/Pulse')}}],
         'children': [
             N('Stage', (0, 60), (720, 900), kids=[
                 N('Glow', (0, 120), (620, 620), [Img('common|bubble', '#FDE04799', raycast=False)]),
                 N('Spin', (0, 120), (460, 460), [Img('common|icon_wheel', raycast=False)]),
                 N('Pulse', (0, -250), (640, 200), kids=[
                     N('Title', (0, 40), (640, 90), [Txt('拼图派对', 64, '#FDE047')]),
                     N('Body', (0, -40), (640, 60), [Txt('邀请好友一起拼，赢更多金币', 32)]),
                 ]),
             ]),
             N('Countdown', (-140, -80), (170, 64), [Img('common|capsule', '#00000099', raycast=False)],
               [N('Text', (0, 2), (160, 56), [Txt('15s', 32)])], amin=(1, 1), amax=(1, 1)),
             button('CloseBtn', 'CloseBtn', (-40, -80), (72, 72), None, '#FFFFFF44', 'common|circle', False, icon=('common|icon_close', (34, 34))),
             N('Hint', (0, 120), (640, 50), [Txt('观看完整视频即可获得奖励', 28, '#C7D2FE')], amin=(0.5, 0), amax=(0.5, 0)),
             tag((0, 60)),
         ]}
video['children'][2]['rect']['anchorMin'] = [1, 1]
video['children'][2]['rect']['anchorMax'] = [1, 1]
video['children'][2]['rect']['anchoredPosition'] = [-60, -80]
video['children'][4]['rect']['anchorMin'] = [0, 1]
video['children'][4]['rect']['anchorMax'] = [0, 1]
video['children'][4]['rect']['anchoredPosition'] = [60, -80]
video['children'][1]['rect']['anchoredPosition'] = [-200, -80]
save('AdVideo', video)
print('ok')

// The console works without this script; it only saves clicks and keeps the review count fresh.
(function () {
  "use strict";

  var all = document.querySelector("[data-select-all]");
  if (all) {
    var boxes = document.querySelectorAll("input[name='Ids']");
    all.hidden = false;
    all.addEventListener("change", function () {
      boxes.forEach(function (box) { box.checked = all.checked; });
    });
  }

  var count = document.querySelector("[data-live-count]");
  if (count && window.fetch) {
    setInterval(function () {
      fetch("/console/live", { credentials: "same-origin", headers: { "Accept": "application/json" } })
        .then(function (r) { return r.ok ? r.json() : null; })
        .then(function (live) { if (live) { count.textContent = String(live.inReview); } })
        .catch(function () { });
    }, 30000);
  }
})();

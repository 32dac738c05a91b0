"use strict";
// Names arrive from players: they only ever go into the page as text.

const rowsPerBoard = 10;
const refreshSeconds = 30;

/**
 * Without text the node stays empty for children; an empty className sets no class attribute.
 */
function element(tag, className, text) {
  const node = document.createElement(tag);
  if (className) node.className = className;
  if (text !== undefined) node.textContent = text;
  return node;
}

/**
 * Builds the section detached from the page; refresh puts it in once every board has loaded.
 */
function drawBoard(board, rows) {
  const section = element("section", "board");
  section.dataset.board = board.id;
  section.append(element("h2", "", board.title));
  if (rows.length === 0) {
    section.append(element("p", "empty", "No entries yet"));
    return section;
  }
  const list = element("ol", "rows");
  for (const row of rows) {
    const item = element("li", "row");
    item.append(element("span", "rank", String(row.rank)));
    const avatar = element("img", "avatar");
    avatar.alt = "";
    avatar.width = 32;
    avatar.height = 32;
    avatar.src = "/v1/players/" + encodeURIComponent(row.playerId) + "/avatar.png";
    item.append(avatar);
    const name = element("span", "name", row.displayName);
    name.title = row.displayName;
    item.append(name);
    item.append(element("span", "value", String(row.value)));
    list.append(item);
  }
  section.append(list);
  return section;
}

/**
 * fetch resolves for a 404 or 429 too, so without the check on ok an error body would be drawn as
 * data.
 */
async function getJson(path) {
  const response = await fetch(path, { headers: { Accept: "application/json" } });
  if (!response.ok) throw new Error(path + " answered " + response.status);
  return response.json();
}

async function refresh() {
  const status = document.getElementById("status");
  try {
    const { boards } = await getJson("/v1/boards");
    // Promise.all keeps the order, so tops[i] belongs to boards[i]. If one board fails, the swap
    // below isn't reached and the old boards stay.
    const tops = await Promise.all(boards.map(board =>
      getJson("/v1/boards/" + encodeURIComponent(board.id) + "/top?count=" + rowsPerBoard)));
    document.getElementById("boards").replaceChildren(...boards.map((board, i) => drawBoard(board, tops[i].rows)));
    status.textContent = "Updated " + new Date().toLocaleTimeString();
    document.body.dataset.loaded = "true";
  } catch (error) {
    status.textContent = "The boards could not be loaded; trying again soon.";
  }
}

refresh();
// refresh catches its own errors, so a failed round only changes the status line and the next one
// still comes.
setInterval(refresh, refreshSeconds * 1000);
